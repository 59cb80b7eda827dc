using Pelmar.Platform;

namespace PelmarBlock.Bench;

/// One frame of the engine run by hand, phase by phase in Engine.Frame's order, calling mark after
/// each phase, so the probes can say where a frame's time and bytes go.
static class PhasedFrame
{
    public static readonly string[] Names = { "web pump", "input", "ui pointer", "world update", "sequences", "tweens", "audio", "flush destroyed", "scene load", "world draw pass", "ui draw pass", "backend render" };

    public static void Run(Engine engine, WorldRenderPass pass, RawInput raw, Action mark)
    {
        engine.Web.Pump(); mark();
        engine.Backend.Poll(raw); engine.inputDriver?.Drive(raw); engine.Input.Apply(raw); engine.Time.Advance(Engine.FixedStepSeconds); mark();
        engine.Ui.HandlePointer(engine.Input); mark();
        engine.World.UpdateAll(); mark();
        engine.Sequences.ResumeAll(); mark();
        engine.Tweens.Advance(); mark();
        engine.Audio.Advance(engine.Time.unscaledDeltaTime); mark();
        engine.World.FlushDestroyed(); mark();
        engine.Scenes.ApplyPending(); mark();
        engine.Draw.Clear(); if (engine.collectDrawList) pass.Collect(engine, engine.Draw); mark();
        if (engine.collectDrawList) engine.Ui.Collect(engine.Draw); else engine.Ui.SkipLayout(); mark();
        engine.Backend.Render(engine.Draw); mark();
    }
}
