namespace Pelmar.Platform;

/// The one motion a panel opens and closes with.
public enum PanelMotion
{
    /// It appears and goes at once.
    None,
    /// It grows from a little under full size while it fades in, and goes at once.
    Pop,
    /// It grows from its hidden scale (nothing, unless set) to full size, and shrinks back to it.
    Grow,
}
