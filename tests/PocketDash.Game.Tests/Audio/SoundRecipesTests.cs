using System.Diagnostics;
using PocketDash.Engine.Audio;
using PocketDash.Engine.Audio.Synth;
using PocketDash.Game;
using Xunit.Abstractions;

namespace PocketDash.Game.Tests.Sounds; // not ".Audio": that would hide the engine's Audio class from the other game tests

public class SoundRecipesTests
{
    private readonly ITestOutputHelper _out;
    public SoundRecipesTests(ITestOutputHelper output) => _out = output;

    private static readonly Lazy<ClipLibrary> Library = new(() =>
    {
        var lib = new ClipLibrary();
        SoundRecipes.RegisterAll(lib);
        return lib;
    });

    /// <summary>Every name the game plays, with the shortest and longest length that still makes sense for it.</summary>
    public static IEnumerable<object[]> PlayedClips()
    {
        object[] Row(string name, double min, double max) => new object[] { name, min, max };
        yield return Row("EffClickUi", 0.02, 0.2);
        yield return Row("Victory", 0.8, 4);
        yield return Row("walk_1", 0.04, 0.3);
        yield return Row("walk_2", 0.04, 0.3);
        yield return Row("GameLose", 0.8, 4);
        yield return Row("MainPlayerLose", 0.3, 2);
        yield return Row("FightingWin", 0.5, 3);
        yield return Row("FightingSound", 0.5, 3);
        yield return Row("Punch1", 0.08, 0.6);
        yield return Row("Punch2", 0.08, 0.6);
        yield return Row("hitDamage", 0.1, 0.8);
        yield return Row("huhMale", 0.1, 0.8);
        yield return Row("SlideSound", 0.2, 1.5);
        yield return Row("DropSound", 0.1, 1);
        yield return Row("ThunderSound", 1, 5);
        yield return Row("Death", 0.2, 1.5);
        yield return Row("money_pickup_2", 0.05, 0.6);
        yield return Row("CoinsAdd", 0.1, 0.6);
        yield return Row("Button", 0.05, 0.5);
        yield return Row("FairyAirSpell", 0.5, 2.5);
        yield return Row("CrowdCheering", 3, 16);
        yield return Row("ApplauseWinBattle", 2, 8);
        for (int i = 1; i <= 15; i++) yield return Row("PersonScream" + i, 0.3, 1.5);
        for (int i = 1; i <= 5; i++) yield return Row("SlapSound_" + i, 0.03, 0.4);
        for (int i = 1; i <= 4; i++) yield return Row("WinChooseAction" + i, 0.3, 2.5);
    }

    [Theory]
    [MemberData(nameof(PlayedClips))]
    public void EveryPlayedClipExistsAudibleUnclippedAndSensiblyLong(string name, double minSeconds, double maxSeconds)
    {
        Assert.True(Library.Value.TryGet(name, out var clip), $"no clip named '{name}'");
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });

        float peak = 0f;
        double energy = 0;
        foreach (var s in clip.Samples)
        {
            Assert.False(float.IsNaN(s) || float.IsInfinity(s), $"{name} has a non-finite sample");
            peak = Math.Max(peak, Math.Abs(s));
            energy += s * s;
        }
        double rms = Math.Sqrt(energy / clip.SampleCount);
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.0000})");
    }

    [Fact]
    public void EffectAndMusicListsCoverTheLibraryWithoutOverlap()
    {
        var lib = Library.Value;
        Assert.Empty(SoundRecipes.EffectNames.Intersect(SoundRecipes.MusicNames));
        Assert.Equal(lib.Names.OrderBy(n => n), SoundRecipes.EffectNames.Concat(SoundRecipes.MusicNames).OrderBy(n => n));
        Assert.Contains("CrowdCheering", SoundRecipes.MusicNames);
        Assert.Contains("ApplauseWinBattle", SoundRecipes.MusicNames);
        Assert.Throws<ArgumentException>(() => SoundRecipes.Create("NoSuchSound"));
    }

    [Theory]
    [InlineData("walk_1")]
    [InlineData("EffClickUi")]
    public void OneShotsStartAndEndAtSilence(string name)
    {
        var s = Library.Value.Find(name)!.Samples;
        Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} starts or ends with a click");
    }

    [Theory]
    [InlineData("CrowdCheering")]
    [InlineData("BackgroundMusic")]
    public void LoopsJoinWithoutAClick(string name)
    {
        var s = Library.Value.Find(name)!.Samples;
        // The step from the last sample back to the first is no bigger than the steps inside the loop.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        float join = Math.Abs(s[0] - s[^1]);
        Assert.True(join < 0.1f && join <= largestStep, $"{name}: join step {join:0.000}, largest inner step {largestStep:0.000}");
        // And the level around the join matches the level elsewhere (no fade to silence at the seam).
        double Rms(int from, int count) { double e = 0; for (int i = 0; i < count; i++) { var v = s[(from + i + s.Length) % s.Length]; e += v * v; } return Math.Sqrt(e / count); }
        int window = 2205;
        Assert.True(Rms(-window / 2, window) > 0.3 * Rms(s.Length / 2, window), $"{name} dips at the seam");
    }

    [Fact]
    public void MusicLoopIsACheerfulLengthAndLoopsOnTheBeat()
    {
        var music = Library.Value.Find("BackgroundMusic")!;
        Assert.InRange(music.Length, 8f, 16f);
        // 8 bars of 4 beats at 150 beats per minute.
        Assert.Equal((int)Math.Round(32 * 60.0 / 150 * music.SampleRate), music.SampleCount);
    }

    [Fact]
    public void GenerationIsDeterministicAndQuick()
    {
        var watch = Stopwatch.StartNew();
        var first = SoundRecipes.Generate();
        watch.Stop();
        _out.WriteLine($"generated {first.Length} clips, {first.Sum(c => c.Length):0.0} s of sound, in {watch.ElapsedMilliseconds} ms");
        var second = SoundRecipes.Generate();
        Assert.Equal(first.Select(c => c.Name), second.Select(c => c.Name));
        for (int i = 0; i < first.Length; i++)
            Assert.True(first[i].Samples.AsSpan().SequenceEqual(second[i].Samples), $"{first[i].Name} differs between runs");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"generation took {watch.ElapsedMilliseconds} ms");
    }

    [Fact]
    public void VariantsOfOneSoundDiffer()
    {
        var a = Library.Value.Find("PersonScream1")!.Samples;
        var b = Library.Value.Find("PersonScream2")!.Samples;
        var c = Library.Value.Find("SlapSound_1")!.Samples;
        var d = Library.Value.Find("SlapSound_2")!.Samples;
        Assert.False(a.AsSpan().SequenceEqual(b));
        Assert.False(c.AsSpan().SequenceEqual(d));
    }
}
