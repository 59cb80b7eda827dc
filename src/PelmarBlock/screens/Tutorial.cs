using BrivaneGame;
using Pelmar.Platform;

/// The first-play demonstration: a pointer glides from where it is to pointB over 2 s, again and again.
public sealed class Tutorial : Component
{
    public Transform? fighter;
    public Transform? pointB;
    Tween? loop;

    public void RunTutorial()
    {
        if (fighter == null || pointB == null) return;
        loop?.Kill();
        loop = Tweens.Move(fighter, pointB.position, 2f).SetEase(Ease.InSine).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable() { loop?.Kill(); loop = null; }
}
