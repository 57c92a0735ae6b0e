/*
 * Checks the tool templates: their child order, their growth from one tool to the next, and their
 * fit to the worker's arms and the ground. The head and grips are reached by child index, not by
 * name, so the layout test guards what the other tests rest on. Sizes are read straight from the
 * meshes, colliders and local positions of the templates, without running any frames.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Worker;

public sealed class ToolModelsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own run
    /// and Dispose ends it.
    /// </summary>
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Runs from 0 to Count - 1, so an added tool is covered without a change here.
    /// </summary>
    public static TheoryData<int> Indexes => new(Enumerable.Range(0, ToolModels.Count));

    [Theory]
    [MemberData(nameof(Indexes))]
    public void A_tool_is_laid_out_body_then_grips_with_the_head_first_under_the_body(int index)
    {
        GameObject template = ToolModels.Templates[index];
        Assert.True(template.IsTemplate);
        // Checked on a copy too: instantiating must keep the order.
        foreach (GameObject tool in new[] { template, EngineObject.Instantiate(template) })
        {
            Transform body = tool.Transform.GetChild(0), grips = tool.Transform.GetChild(1);
            Transform head = body.GetChild(0);
            Assert.Equal((ToolModels.BodyName, ToolModels.GripsName, ToolModels.HeadName), (body.Name, grips.Name, head.Name));
            Assert.NotNull(head.GameObject.GetComponent<MeshRenderer>()?.Mesh);
            Assert.NotNull(head.GameObject.GetComponent<BoxCollider>());
            // With a head scale of one, the mesh and collider sizes can be compared as they are,
            // which the size test does.
            Assert.Equal(Vector3.One, head.LocalScale);
            Assert.Equal(2, grips.ChildCount);
            Assert.Equal((ToolModels.LeftGripName, ToolModels.RightGripName), (grips.GetChild(0).Name, grips.GetChild(1).Name));
            Assert.True(grips.GetChild(0).Position.X < grips.GetChild(1).Position.X, "the left grip is on the left");
        }
    }

    [Fact]
    public void Each_tool_is_bigger_than_the_one_before()
    {
        var heads = ToolModels.Templates.Select(t => t.Transform.GetChild(0).GetChild(0)).ToList();
        var widths = heads.Select(h => h.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size.X).ToList();
        var heights = heads.Select(h => h.GameObject.GetComponent<BoxCollider>()!.Size.Y).ToList();
        var reaches = heads.Select(h => h.LocalPosition.Z).ToList();
        for (int i = 1; i < heads.Count; i++)
        {
            // Wider is not enough: after a head 1 unit wide the next must exceed 1.2.
            Assert.True(widths[i] > widths[i - 1] * 1.2f, $"tool {i} is not wider: {widths[i]} after {widths[i - 1]}");
            Assert.True(heights[i] > heights[i - 1]);
            Assert.True(reaches[i] > reaches[i - 1]);
        }
        // The collider matches the blade it draws.
        for (int i = 0; i < heads.Count; i++)
            Assert.Equal(ToolModels.Designs[i].HeadWidth, heads[i].GameObject.GetComponent<BoxCollider>()!.Size.X);
    }

    [Theory]
    [MemberData(nameof(Indexes))]
    public void The_grips_lie_within_the_workers_reach_and_the_blade_rests_on_the_ground(int index)
    {
        Transform tool = ToolModels.Templates[index].Transform;
        Transform grips = tool.GetChild(1);
        float reach = WorkerModel.UpperArmLength + WorkerModel.ForearmLength;
        // The left shoulder is the right one mirrored across x = 0.
        Vector3 right = WorkerModel.RightShoulder, left = right with { X = -right.X };
        // Local grip positions are measured against the shoulders directly, which takes the tool
        // and its grips node to sit at the worker's origin. The upper bound stops 0.02 short of
        // the full arm length, so the elbow keeps a slight bend.
        Assert.InRange(Vector3.Distance(left, grips.GetChild(0).LocalPosition), 0.2f, reach - 0.02f);
        Assert.InRange(Vector3.Distance(right, grips.GetChild(1).LocalPosition), 0.2f, reach - 0.02f);

        Transform head = tool.GetChild(0).GetChild(0);
        Bounds blade = head.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        // The head's height plus the mesh's lower bound gives the blade's lowest point, which may
        // hover up to 0.1 but not sink below zero.
        Assert.InRange(head.LocalPosition.Y + blade.Min.Y, 0f, 0.1f);
    }

    [Fact]
    public void The_templates_are_made_once_per_run()
    {
        Assert.Same(ToolModels.Templates[1], ToolModels.Templates[1]);
        // The last valid index is Count - 1, so Count is the first one that must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => ToolModels.BuildTemplate(ToolModels.Count));
    }
}
