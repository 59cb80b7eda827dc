
/*
 * Names a command's font; frames differing only in it count as changed.
 */
namespace Pelmar.Platform;

public enum FontFace : byte { Text, TextMedium, Icons }
