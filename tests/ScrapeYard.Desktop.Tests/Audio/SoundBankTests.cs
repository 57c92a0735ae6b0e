/*
 * Pins down how a sound name becomes a recipe: the synth clip, take, pitch and volume to play it
 * with. An exact entry is tried first, then the words inside the name, and a name that matches
 * neither gets the fallback with known set to false. A number after the last underscore picks
 * another take of the same sound. The tests need no audio device or running game, since they only
 * compare names, recipes and generated samples.
 */
using ScrapeYard.Desktop.Audio;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Desktop.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<string> GameNames => new(GameSounds.All);

    [Theory]
    [MemberData(nameof(GameNames))]
    public void Every_sound_the_game_names_has_its_own_entry_and_makes_a_sound(string name)
    {
        Assert.True(SoundBank.TryResolveExact(name, out SoundRecipe recipe), name + " falls through to guessing");
        // Resolve must agree with the exact lookup, so guessing by words can't override a name
        // that has its own entry.
        Assert.Equal(recipe, SoundBank.Resolve(name, out bool known));
        Assert.True(known);
        Assert.InRange(recipe.Pitch, 0.3f, 3f);
        Assert.InRange(recipe.Volume, 0.1f, 1f);
        Assert.NotEmpty(SoundSynth.Samples(recipe.Clip, recipe.Take));
    }

    [Fact]
    public void The_game_names_each_sound_once_and_covers_every_material()
    {
        // A duplicate would shrink the distinct count below the full count; names are compared by
        // ordinal, so case counts as a difference here.
        Assert.Equal(GameSounds.All.Count, GameSounds.All.Distinct(StringComparer.Ordinal).Count());
        foreach (FragMaterialType m in Enum.GetValues<FragMaterialType>())
        {
            // Looping over the enum's values makes a newly added material fail here until its
            // scrape, collect and take sounds are listed in All.
            Assert.Contains(GameSounds.Scrape(m), GameSounds.All);
            Assert.Contains(GameSounds.Collect(m), GameSounds.All);
            Assert.Contains(GameSounds.FragTake(m), GameSounds.All);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSounds.Scrape((FragMaterialType)99));
    }

    [Fact]
    public void Materials_sound_different_and_ice_rings_higher_than_mud()
    {
        SoundRecipe ice = SoundBank.Resolve(GameSounds.Scrape(FragMaterialType.Ice));
        SoundRecipe mud = SoundBank.Resolve(GameSounds.Scrape(FragMaterialType.Mud));
        Assert.Equal(SynthClip.Scrape, ice.Clip);
        Assert.True(ice.Pitch > mud.Pitch);
        // Pitch alone would not prove this: different keys mean the two materials also don't share
        // one set of samples.
        Assert.NotEqual(ice.Key, mud.Key);
        Assert.Equal(SynthClip.Pop, SoundBank.Resolve(GameSounds.Collect(FragMaterialType.Wood)).Clip);
    }

    [Theory]
    [InlineData(GameSounds.ButtonClick, SynthClip.Click)]
    [InlineData(GameSounds.PopUpShow, SynthClip.Pop)]
    [InlineData(GameSounds.CoinTake, SynthClip.Coin)]
    [InlineData(GameSounds.Upgrade, SynthClip.Chime)]
    [InlineData(GameSounds.Sell, SynthClip.Chime)]
    [InlineData(GameSounds.CarEngine, SynthClip.EngineHum)]
    [InlineData(GameSounds.Footstep, SynthClip.Footstep)]
    [InlineData(GameSounds.CameraMove, SynthClip.Whoosh)]
    [InlineData(GameSounds.Ambient, SynthClip.Ambient)]
    public void Each_kind_of_sound_is_made_by_the_clip_that_suits_it(string name, SynthClip clip) =>
        Assert.Equal(clip, SoundBank.Resolve(name).Clip);

    [Fact]
    public void Another_take_of_a_name_is_the_same_sound_with_other_samples()
    {
        SoundRecipe first = SoundBank.Resolve(GameSounds.Footstep);
        Assert.True(SoundBank.TryResolveExact(GameSounds.Variant(GameSounds.Footstep, 3), out SoundRecipe third));
        // Copying the third take's number into the first recipe must make them equal, so clip,
        // pitch and volume do not change between takes.
        Assert.Equal(first with { Take = third.Take }, third);
        Assert.NotEqual(first.Take, third.Take);
        Assert.Equal("footstep_1", GameSounds.Variant(GameSounds.Footstep, 1));
        // The bare name is take 1, so adding _1 changes nothing, and letter case is ignored in the
        // lookup.
        Assert.Equal(first, SoundBank.Resolve("footstep_1"));
        Assert.Equal(first, SoundBank.Resolve("FOOTSTEP"));

        // Takes of one name never reuse another name's samples.
        var keys = GameSounds.All.Select(n => SoundBank.Resolve(n).Key).ToHashSet();
        // The set holds the key of each listed name; take 2 of the snow scrape must fall outside
        // it, or two different sounds would share samples.
        SoundRecipe scrapeTake2 = SoundBank.Resolve(GameSounds.Variant(GameSounds.Scrape(FragMaterialType.Snow), 2));
        Assert.DoesNotContain(scrapeTake2.Key, keys);
    }

    /// <summary>
    /// Only a positive number after a non-empty stem is split off: scrape_snow_12 gives scrape_snow
    /// and 12. Zero, a negative number, an empty tail or an empty stem leave the whole name intact
    /// with take 1.
    /// </summary>
    [Theory]
    [InlineData("footstep_3", "footstep", 3)]
    [InlineData("scrape_snow_12", "scrape_snow", 12)]
    [InlineData("scrape_snow", "scrape_snow", 1)]
    [InlineData("Coin_0", "Coin_0", 1)]
    [InlineData("_5", "_5", 1)]
    [InlineData("Tail_", "Tail_", 1)]
    [InlineData("Minus_-2", "Minus_-2", 1)]
    public void A_number_after_the_last_underscore_is_the_take(string name, string stem, int take) =>
        Assert.Equal((stem, take), SoundBank.SplitTake(name));

    [Theory]
    [InlineData("TruckEngine", SynthClip.EngineHum)]
    [InlineData("WallWhoosh", SynthClip.Whoosh)]
    [InlineData("shopButtonPress", SynthClip.Click)]
    [InlineData("MoneyRain_2", SynthClip.Coin)]
    [InlineData("WindLoop", SynthClip.Ambient)]
    [InlineData("LevelWin", SynthClip.Chime)]
    [InlineData("DoorClose", SynthClip.Pop)]
    public void Unknown_names_are_matched_by_the_words_in_them(string name, SynthClip clip)
    {
        // Proves the match below comes from the words and not from an entry; MoneyRain_2 shows
        // that a take number does not get in the way.
        Assert.False(SoundBank.TryResolveExact(name, out _));
        SoundRecipe recipe = SoundBank.Resolve(name, out bool known);
        Assert.True(known);
        Assert.Equal(clip, recipe.Clip);
    }

    [Theory]
    [InlineData("")]
    [InlineData("xyzzy")]
    [InlineData("Level_1")]
    public void A_name_nothing_matches_plays_the_quiet_fallback(string name)
    {
        // Level_1 has a valid take number, but its stem matches nothing, so a suffix alone doesn't
        // make a name known.
        Assert.Equal(SoundBank.Fallback, SoundBank.Resolve(name, out bool known));
        Assert.False(known);
    }
}
