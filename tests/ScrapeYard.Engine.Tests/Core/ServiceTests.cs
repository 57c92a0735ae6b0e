namespace ScrapeYard.Engine.Tests.Core;

public class ServiceTests
{
    private interface IShape { }
    private sealed class Square : IShape { }
    private sealed class Counter { public int N; }

    [Fact]
    public void Services_are_kept_per_runtime_by_the_type_they_were_given_as()
    {
        using var a = new EngineFixture();
        using var b = new EngineFixture();
        var square = new Square();
        a.Runtime.SetService<IShape>(square);

        Assert.Same(square, a.Runtime.GetService<IShape>());
        Assert.Null(a.Runtime.GetService<Square>()); // given as the interface, found only as that
        Assert.Null(b.Runtime.GetService<IShape>());
        Assert.Throws<InvalidOperationException>(() => b.Runtime.Service<IShape>());

        // Made once per runtime on first use, replaced when set again, forgotten when set to nothing.
        Counter made = a.Runtime.GetOrAddService<Counter>();
        made.N = 5;
        Assert.Same(made, a.Runtime.GetOrAddService<Counter>());
        Assert.NotSame(made, b.Runtime.GetOrAddService<Counter>());
        var other = new Counter();
        a.Runtime.SetService(other);
        Assert.Same(other, a.Runtime.GetService<Counter>());
        a.Runtime.SetService<Counter>(null!);
        Assert.Null(a.Runtime.GetService<Counter>());
    }
}
