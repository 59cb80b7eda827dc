using Pelmar.Platform;

/// Marks the information panel of the home screen; it has no behaviour of its own.
public sealed class PanelInfo : Component { }
