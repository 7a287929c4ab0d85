using Holdout.Game.Art;

namespace Holdout.Game.Tests.Art;

public sealed class SpriteCatalogTests
{
    /// <summary>The start-up warm paints on a worker while the first scene asks for its own few pictures: a picture
    /// still being painted must not hold up another one, and each name is painted once however many ask.</summary>
    [Fact]
    public async Task A_picture_being_painted_holds_up_only_those_who_ask_for_it_and_is_painted_once()
    {
        var catalog = new SpriteCatalog();
        using var slowStarted = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var slowPaints = 0;
        catalog.Register("Slow", () =>
        {
            Interlocked.Increment(ref slowPaints);
            slowStarted.Set();
            Assert.True(release.Wait(TimeSpan.FromSeconds(30)), "the slow painter was never released");
            return Shapes.Solid("Slow", Palette.White);
        });

        var first = Task.Run(() => catalog.Get("Slow"));
        Assert.True(slowStarted.Wait(TimeSpan.FromSeconds(30)), "the slow painter never started");
        var second = Task.Run(() => catalog.Get("Slow"));

        // Served while "Slow" is still in its painter.
        var other = catalog.Get("White");
        Assert.Equal("White", other.Name);
        Assert.False(first.IsCompleted);

        release.Set();
        Assert.Same(await first, await second);
        Assert.Equal(1, Volatile.Read(ref slowPaints));
        Assert.Throws<KeyNotFoundException>(() => catalog.Get("NoSuchPicture"));
    }
}
