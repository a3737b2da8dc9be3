using PocketDash.Game;

namespace PocketDash.Game.Tests.Content;

/// <summary>Each shipped module is laid out so the loader joins it up and a runner can get through it.</summary>
public class ModuleLayoutTests
{
    /// <summary>Sideways metres a runner can be asked to cover per metre forward: he steers at up to
    /// about 12 m/s while running at 14 m/s or more; gentle and medium modules ask for much less.</summary>
    private static float Slope(int id) => id <= 25 ? 0.45f : 0.6f;

    /// <summary>Least distance between the centres of two hazards in a row.</summary>
    private static float Spacing(int id) => id <= 25 ? 15f : 10f;

    public static TheoryData<string, float> GroundStarts()
    {
        var d = new TheoryData<string, float> { { ShippedData.Start, -30 }, { ShippedData.Finish, 0 } };
        for (int id = 1; id <= ShippedData.ModuleCount; id++) d.Add(ShippedData.ModuleResource(id), 0);
        return d;
    }

    [Theory]
    [MemberData(nameof(GroundStarts))]
    public void GroundIsContinuousAndEndsWithAGroundPiece(string resource, float from)
    {
        var problems = TrackRules.GroundProblems(resource, ShippedData.Module(resource).Objects, from);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void StartModuleEndsAt15AndModulesAre3To6PiecesLong()
    {
        Assert.Equal(15f, TrackRules.TrackEnd(ShippedData.Module(ShippedData.Start).Objects));
        foreach (var id in Enumerable.Range(1, ShippedData.ModuleCount))
        {
            float end = TrackRules.TrackEnd(ShippedData.Module(id).Objects);
            Assert.True(end >= 45 && end <= 90, $"{ShippedData.ModuleResource(id)}: {end} m long");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedData.ModuleIds), MemberType = typeof(ShippedData))]
    public void ThereIsASafeLineFromEveryEntryPoint(int id)
    {
        var file = ShippedData.Module(id);
        var problems = TrackRules.PassabilityProblems(file.Resource, file.Objects, TrackRules.TrackEnd(file.Objects), Slope(id));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(ShippedData.ModuleIds), MemberType = typeof(ShippedData))]
    public void HazardsAreSpacedAndKeepClearOfTheModuleEnds(int id)
    {
        var file = ShippedData.Module(id);
        float end = TrackRules.TrackEnd(file.Objects);
        var problems = new List<string>();

        // Hazards whose spans overlap act together as one gate.
        var spans = file.Objects.Select((o, i) => (o, i)).Where(p => TrackRules.IsLethal(p.o.TemplateName))
            .Select(p => (span: TrackRules.Span(p.o), what: TrackRules.Describe(p.i, p.o))).OrderBy(p => p.span.z0).ToList();
        var gates = new List<(float z0, float z1, string what)>();
        foreach (var (span, what) in spans)
        {
            if (gates.Count > 0 && span.z0 <= gates[^1].z1) gates[^1] = (gates[^1].z0, MathF.Max(gates[^1].z1, span.z1), gates[^1].what + " + " + what);
            else gates.Add((span.z0, span.z1, what));
        }
        for (int g = 1; g < gates.Count; g++)
        {
            float gap = (gates[g].z0 + gates[g].z1) / 2 - (gates[g - 1].z0 + gates[g - 1].z1) / 2;
            if (gap < Spacing(id)) problems.Add($"{file.Resource}: {gates[g].what} is only {gap} m after {gates[g - 1].what}");
        }
        if (gates.Count > 0 && gates[0].z0 < 10) problems.Add($"{file.Resource}: {gates[0].what} comes within 10 m of the module's start");
        if (gates.Count > 0 && gates[^1].z1 > end - 3) problems.Add($"{file.Resource}: {gates[^1].what} reaches within 3 m of the module's end");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(ShippedData.ModuleIds), MemberType = typeof(ShippedData))]
    public void PedestriansStandOnTheRoadClearOfHazardsAndPads(int id)
    {
        var file = ShippedData.Module(id);
        var problems = new List<string>();
        if (file.Characters.Count < 8) problems.Add($"{file.Resource}: only {file.Characters.Count} pedestrians to rob");
        for (int i = 0; i < file.Characters.Count; i++)
        {
            var c = file.Characters[i];
            string who = $"{file.Resource}: pedestrian {TrackRules.Describe(i, c)}";
            if (MathF.Abs(c.posX) > 5.5f) problems.Add($"{who} stands off the road");
            if (c.posZ < 0 || c.posZ > TrackRules.TrackEnd(file.Objects)) problems.Add($"{who} stands outside the module");
            for (int j = 0; j < file.Objects.Count; j++)
            {
                var o = file.Objects[j];
                foreach (var a in TrackRules.Blocked(o))
                    if (a.Distance(c.posX, c.posZ) < 1.2f) problems.Add($"{who} stands in the way of {TrackRules.Describe(j, o)}");
                if (TrackRules.Timed(o) is { } t && c.posZ > t.z0 - 1.5f && c.posZ < t.z1 + 1.5f) problems.Add($"{who} stands in the sweep of {TrackRules.Describe(j, o)}");
                if (TrackRules.Pad(o) is { } pad && pad.Distance(c.posX, c.posZ) < 0.5f) problems.Add($"{who} stands on {TrackRules.Describe(j, o)}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(ShippedData.ModuleIds), MemberType = typeof(ShippedData))]
    public void JumpsAndSlidesLandOnClearRoad(int id)
    {
        var file = ShippedData.Module(id);
        float end = TrackRules.TrackEnd(file.Objects);
        var problems = new List<string>();
        for (int i = 0; i < file.Objects.Count; i++)
        {
            var o = file.Objects[i];
            Area landing;
            if (o.TemplateName == TemplateNames.JumpPad) landing = new Area(o.posX - 2, o.posX + 2, o.posZ + 30, o.posZ + 40);
            else if (o.TemplateName == TemplateNames.SlideRamp) landing = new Area(o.posX - 2, o.posX + 2, o.posZ + 7, o.posZ + 20);
            else continue;
            // The next module keeps its first 10 m clear, so a landing may run a little past this one's end.
            if (landing.Z1 > end + 8) problems.Add($"{file.Resource}: {TrackRules.Describe(i, o)} lands beyond the module");
            foreach (var (h, j) in file.Objects.Select((h, j) => (h, j)))
            {
                bool hit = TrackRules.Blocked(h).Any(a => a.X0 < landing.X1 && a.X1 > landing.X0 && a.Z0 < landing.Z1 && a.Z1 > landing.Z0)
                        || (TrackRules.Timed(h) is { } t && t.z0 < landing.Z1 && t.z1 > landing.Z0);
                if (hit) problems.Add($"{file.Resource}: {TrackRules.Describe(i, o)} lands on {TrackRules.Describe(j, h)}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void GentleModulesHoldNothingLethal()
    {
        var problems = new List<string>();
        for (int id = 1; id <= 10; id++)
        {
            var file = ShippedData.Module(id);
            for (int i = 0; i < file.Objects.Count; i++)
                if (TrackRules.IsLethal(file.Objects[i].TemplateName)) problems.Add($"{file.Resource}: {TrackRules.Describe(i, file.Objects[i])} is lethal");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
