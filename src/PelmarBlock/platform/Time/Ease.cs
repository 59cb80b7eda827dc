
/*
 * Names the curves a Tween can follow; a Tween starts with OutQuad.
 */
namespace Pelmar.Platform;

public enum Ease { Linear, InSine, OutQuad, InOutSine, OutBack }
