using ScrapeYard.Desktop;

namespace ScrapeYard.Desktop.Tests;

public class JitWarmupTests
{
    [Fact]
    public async Task The_warm_up_compiles_the_games_code_in_the_background_without_failing()
    {
        Task<int> warm = JitWarmup.Start();
        int compiled = await warm.WaitAsync(TimeSpan.FromMinutes(2));
        // Thousands: the game, the engine, the program, the physics and raylib.
        Assert.True(compiled > 3000, compiled + " methods compiled");
        Assert.True(warm.IsCompletedSuccessfully);
    }
}
