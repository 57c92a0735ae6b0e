/*
 * Checks that a busy scene allocates nothing per frame: ten animators, a camera that blends and
 * shakes, live particles and a looping spatial sound. The scene is built and run for ten frames
 * first, so that set-up costs stay out of the measurement by Allocations.LeastOf. The closing
 * asserts prove that everything was still active, since an idle scene would also report zero.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tests.Core;

namespace ScrapeYard.Engine.Tests.Rendering;

public class FrameCostTests
{
    [Trait("Category", Allocations.Category)]
    [Fact]
    public void Animating_blending_shaking_playing_and_bursting_allocate_nothing_per_frame()
    {
        using var e = new EngineFixture();
        var controller = new AnimatorController("walker");
        controller.AddFloat("Speed", 1f);
        controller.AddState("Walk", 0.5f, speedParameter: "Speed").AddEvent(0.5f, "Step");
        int steps = 0;
        for (int i = 0; i < 10; i++)
            new GameObject("walker" + i).AddComponent<Animator>(a => a.Controller = controller).EventRaised += _ => steps++;

        var camera = new GameObject("cam");
        camera.AddComponent<Camera>();
        var brain = camera.AddComponent<CameraBrain>(b => b.DefaultBlendTime = 100f);
        camera.AddComponent<AudioListener>();
        var target = new GameObject("target").Transform;
        new GameObject("a").AddComponent<VirtualCamera>(v => { v.Follow = target; v.FollowOffset = new Vector3(0, 4, -6); });
        var burst = new GameObject("sparks").AddComponent<ParticleBurst>(b => b.Lifetime = 100f);
        var radio = new GameObject("radio").AddComponent<AudioSource>(s => { s.Clip = new AudioClip("hum", 1f); s.Loop = true; s.SpatialBlend = 1f; });

        e.Frames(5);
        // Joins only after the camera has settled on "a"; its higher priority then starts the
        // blend, which at 100 seconds outlasts the test.
        new GameObject("b").AddComponent<VirtualCamera>(v => { v.Priority = 20; v.LookAt = target; });
        burst.Emit(50);
        brain.Shake(0.3f, 100f);
        e.Frames(5);

        int rounds = 0, stepsInFirst130Frames = 0;
        long allocated = Allocations.LeastOf(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                target.Position = new Vector3(i * 0.1f, 0, 0);
                radio.Transform.Position = target.Position;
                e.Frame();
            }
            // The measured action may run more than once, so the step count is taken after the
            // first round only: 5 + 5 + 120 frames.
            if (rounds++ == 0) stepsInFirst130Frames = steps;
        });

        Assert.Equal((true, true, true, true), (brain.IsBlending, brain.IsShaking, burst.IsAlive, radio.IsPlaying));
        Assert.InRange(stepsInFirst130Frames, 40, 50); // ten walkers, a step each half second, for 130 frames
        Assert.Equal(0, allocated);
    }
}
