/*
 * Validates the shipped tutorial files against the names the game knows, so that a mistyped
 * object, target or tutorial name fails here instead of stalling a player. One theory case runs
 * for each name in TutorialFile.Names and checks the file, then its tutorials, steps and objects
 * in turn. A last test parses a deliberately wrong file to show that the type check can fail.
 */
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Tests.Tutorial;

/// <summary>Every shipped tutorial file, read as the game reads it.</summary>
public sealed class TutorialFileTests
{
    public static TheoryData<string> Files() => new(TutorialFile.Names);

    [Fact]
    public void The_first_two_levels_ship_a_tutorial_file_beside_their_level_file()
    {
        Assert.Contains("Level_1", TutorialFile.Names);
        Assert.Contains("Level_2", TutorialFile.Names);
        // The reverse is not required: a level may have no tutorial file.
        Assert.All(TutorialFile.Names, n => Assert.Contains(n, LevelCatalog.Names));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_tutorial_file_names_known_objects_and_targets_and_every_tutorial_can_end_with_saving_on(string scene)
    {
        TutorialFile file = TutorialFile.For(scene)!;
        Assert.Equal(scene, file.Level);
        var names = file.Tutorials.Select(t => t.SaveName).ToList();
        // Save names must differ because the finished mark is stored under them; two tutorials
        // sharing one would also share the mark.
        Assert.Equal(names.Count, names.Distinct().Count());
        if (file.SecondTutorial is { } second) Assert.Contains(second, names);
        if (file.ScrapeCarPlayers is { } players) Assert.Contains(players, new[] { "new", "old" });
        foreach (TutorialData t in file.Tutorials)
        {
            Assert.False(string.IsNullOrWhiteSpace(t.SaveName));
            Assert.NotEmpty(t.Steps);
            // Starts afresh for each tutorial and stays true once a step switches saving off, even
            // if a later step switches it on again.
            bool savingOff = false;
            for (int i = 0; i < t.Steps.Count; i++)
            {
                TutorialStepData step = t.Steps[i];
                string where = t.SaveName + " step " + i;
                // Short, plain words that fit the panel on a small window.
                Assert.InRange(step.Caption.Length, 1, 64);
                // Exactly one object moves the step on: none would stall the tutorial, two would skip a step.
                Assert.True(step.Objects.Count(o => o.Bool("canCompleteStep")) == 1, where + " needs one object that completes it");
                foreach (TutorObjectData o in step.Objects)
                {
                    Assert.True(TutorialFile.ObjectTypes.Contains(o.Type), where + ": unknown " + o.Type);
                    // An arrow object in the start state may leave its target empty, but a name
                    // that is given must be a known one. Arrow objects in other states are not
                    // checked for a target.
                    if (o.Type == nameof(ArrowTutorObject) && o.State == StepState.Start)
                        Assert.True(o.Text("target").Length == 0 || TutorTargets.Names.Contains(o.Text("target")), where + ": the arrow names no known target");
                    // The tutorial to activate is looked up among this file's own save names, so a
                    // handover cannot name a tutorial of another level.
                    if (o.Type == nameof(ActivateNextTutorObject)) Assert.Contains(o.Text("tutorial"), names);
                    if (o.Type == nameof(InactiveUpgradeBtnTutorObject)) Assert.StartsWith("RV_Upgrade_", o.Text("buttonName"));
                    if (o.Type == nameof(SwitchWillBeSaveObject) && !o.Bool("willBeSaved")) savingOff = true;
                }
            }
            if (!savingOff) continue;
            // A tutorial that switches saving off switches it on again as its last step ends.
            TutorialStepData last = t.Steps[^1];
            // Switching saving on in an earlier step is not enough: with three steps, the object
            // must sit in the step at index 2.
            Assert.Contains(last.Objects, o => o.Type == nameof(SwitchWillBeSaveObject) && o.Bool("willBeSaved"));
        }
        foreach (string hidden in file.ShowAfterTutor) Assert.False(string.IsNullOrWhiteSpace(hidden));
    }

    [Fact]
    public void A_file_naming_an_unknown_object_type_is_caught_by_the_list_of_types()
    {
        // Parsing accepts the unknown type and keeps its name and properties, so a wrong name is
        // noticed only by comparing it with ObjectTypes.
        TutorialFile file = TutorialFile.Parse("""{"level":"X","tutorials":[{"saveName":"A","steps":[{"caption":"c","objects":[{"type":"NoSuchTutorObject","canCompleteStep":true}]}]}]}""");
        TutorObjectData o = file.Tutorials[0].Steps[0].Objects[0];
        Assert.DoesNotContain(o.Type, TutorialFile.ObjectTypes);
        Assert.True(o.Bool("canCompleteStep"));
        // A known type must be in the list, or an empty list would pass the check above.
        Assert.Contains(nameof(ArrowTutorObject), TutorialFile.ObjectTypes);
    }
}
