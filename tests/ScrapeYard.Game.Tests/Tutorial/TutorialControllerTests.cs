/*
 * Checks how a tutorial walks through its steps, remembers being finished and hands over to
 * another tutorial. The Tutorial helper builds a controller object with step children, each
 * holding start objects that can complete the step. Tests run a frame to let the tutorial start,
 * complete steps through those objects or directly, then let time pass and read the controller's
 * index and the run's store. That store outlives a destroyed tutorial within one test, which is
 * what lets a test rebuild one under the same name.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Tests.Tutorial;

public sealed class TutorialControllerTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>A tutorial of <paramref name="steps"/> steps, each holding <paramref name="completers"/> start objects that may complete it.</summary>
    private (TutorialController Controller, StartTutorObject[][] Objects) Tutorial(string name, int steps, int completers = 1, bool atStart = true)
    {
        var go = new GameObject("Tutorial_" + name);
        var stepList = new TutorialStep[steps];
        var objects = new StartTutorObject[steps][];
        for (int i = 0; i < steps; i++)
        {
            var s = new GameObject("Step_" + i);
            s.Transform.SetParent(go.Transform);
            objects[i] = new StartTutorObject[completers];
            for (int k = 0; k < completers; k++)
            {
                // The start objects are parented before the step component is added, so the step
                // finds them. A child added later has to be gathered with CollectTutorObjects, as
                // the last test does.
                var c = new GameObject("Start_" + k);
                c.Transform.SetParent(s.Transform);
                objects[i][k] = c.AddComponent<StartTutorObject>(o => o.canCompleteStep = true);
            }
            stepList[i] = s.AddComponent<TutorialStep>();
        }
        TutorialController controller = go.AddComponent<TutorialController>(c =>
        {
            // The name is part of the key for the finished mark, so it must be set by the time the
            // controller looks that mark up.
            c.saveName = name;
            c.activateAtStart = atStart;
            c.tutorialSteps = stepList;
        });
        return (controller, objects);
    }

    [Fact]
    public void Each_completion_of_the_running_step_moves_on_and_the_last_one_stores_the_finished_mark_a_tenth_of_a_second_later()
    {
        var (tutorial, objects) = Tutorial("T", 3);
        run.Frame();
        Assert.True(tutorial.IsRunning);
        Assert.Single(tutorial.tutorialSteps[0].tutorObjs);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i, tutorial.index);
            Assert.True(tutorial.tutorialSteps[i].IsStarted);
            if (i + 1 < 3) Assert.False(tutorial.tutorialSteps[i + 1].IsStarted);
            objects[i][0].CompleteStep();
            // The move comes a tenth of a second after the completion: at 0.05 s the index is
            // unchanged, and at 0.15 s the next step runs.
            run.Seconds(0.05);
            Assert.Equal(i, tutorial.index);
            run.Seconds(0.1);
        }
        Assert.True(run.Store.HasKey("TutorialIsFinised.T"));
        // The stored value is itself 0, so the default of −1 tells a stored mark from a missing
        // key.
        Assert.Equal(0, run.Store.GetInt("TutorialIsFinised.T", -1));
        Assert.False(tutorial.IsRunning);
    }

    [Fact]
    public void A_completion_from_a_step_that_is_not_the_running_one_or_a_second_one_of_the_running_step_does_not_skip_a_step()
    {
        var (tutorial, objects) = Tutorial("T", 3, completers: 2);
        run.Frame();
        // Both objects of step 0 complete it, in the same moment: one move on.
        objects[0][0].CompleteStep();
        objects[0][1].CompleteStep();
        // 0.3 s leaves room for two delayed moves, so a second one caused by the other object
        // would show as index 2.
        run.Seconds(0.3);
        Assert.Equal(1, tutorial.index);
        // Step 0, already done, and step 2, not started, complete again: nothing moves.
        tutorial.tutorialSteps[0].Complete();
        tutorial.tutorialSteps[2].Complete();
        run.Seconds(0.3);
        Assert.Equal(1, tutorial.index);
        Assert.True(tutorial.IsRunning);
        Assert.False(run.Store.HasKey("TutorialIsFinised.T"));
    }

    [Fact]
    public void A_finished_tutorial_is_switched_off_at_creation_and_a_tutorial_left_midway_starts_again_at_step_zero()
    {
        // Having the key is what marks a tutorial finished, even with the value 0.
        run.Store.SetInt("TutorialIsFinised.Done", 0);
        var (done, _) = Tutorial("Done", 2);
        var (left, objects) = Tutorial("Left", 3);
        run.Frame();
        Assert.False(done.GameObject.ActiveSelf);
        Assert.False(done.tutorialSteps[0].IsStarted);
        objects[0][0].CompleteStep();
        run.Seconds(0.3);
        Assert.Equal(1, left.index);
        // The yard goes and comes back: nothing of the step reached is kept.
        EngineObject.Destroy(left.GameObject);
        // A frame passes so that the old tutorial is gone before its namesake is built.
        run.Frame();
        var (again, _) = Tutorial("Left", 3);
        run.Frame();
        Assert.Equal(0, again.index);
        Assert.True(again.tutorialSteps[0].IsStarted);
        Assert.False(again.tutorialSteps[1].IsStarted);
    }

    [Fact]
    public void A_tutorial_waiting_switched_off_starts_at_step_zero_when_another_step_starts_it()
    {
        var (first, objects) = Tutorial("First", 1);
        // Two things hold this tutorial back: it does not start by itself, and its object is
        // inactive. The handover has to overcome both.
        var (second, _) = Tutorial("Second", 2, atStart: false);
        second.GameObject.SetActive(false);
        var next = new GameObject("Next");
        next.Transform.SetParent(first.tutorialSteps[0].Transform);
        next.AddComponent<ActivateNextTutorObject>(o => o.tutorialController = second);
        first.tutorialSteps[0].CollectTutorObjects();
        run.Frame();
        // The first tutorial's step is already running here, so starting that step does not
        // trigger the handover; completing it does.
        Assert.False(second.IsRunning);
        objects[0][0].CompleteStep();
        run.Frames(3);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.True(second.IsRunning);
        Assert.Equal(0, second.index);
        Assert.True(second.tutorialSteps[0].IsStarted);
    }
}
