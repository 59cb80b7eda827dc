namespace Pelmar.Platform;

/// Turns a held direction (of the d-pad or the stick) into steps, as a held key repeats: one step as
/// it is pressed, one more after RepeatDelay, then one each RepeatInterval until it is let go or
/// changes. Time is the frame's step, so a fixed-step replay repeats on the same frames.
public sealed class PadRepeat
{
    public const float RepeatDelay = 0.35f, RepeatInterval = 0.1f;

    int heldX, heldY;
    float wait;

    /// The step of this frame for the direction (x, y) held now; 0, 0 when none is due.
    public void Advance(int x, int y, float dt, out int stepX, out int stepY)
    {
        stepX = stepY = 0;
        if (x == 0 && y == 0) { heldX = heldY = 0; return; }
        if (x != heldX || y != heldY)
        {
            heldX = x;
            heldY = y;
            wait = RepeatDelay;
        }
        else
        {
            wait -= dt;
            if (wait > 0f) return;
            // At most one step a frame, however long the frame was.
            wait = Math.Max(wait + RepeatInterval, 0f);
        }
        stepX = x;
        stepY = y;
    }
}
