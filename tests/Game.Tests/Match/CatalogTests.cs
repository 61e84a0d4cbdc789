namespace SquishIsles.Game.Tests.Match;

public sealed class CatalogTests : GameTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "squish-catalogs-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
        base.Dispose();
    }

    private void RegisterTemplates()
    {
        Host.Resources.Register(new Template("Body", _ => { }) { Kind = TemplateKinds.Body });
        Host.Resources.Register(new Template("Isle", _ => { }) { Kind = TemplateKinds.Platform });
        Host.Resources.Register(new Template("Set", _ => { }) { Kind = TemplateKinds.TrapSet });
        Host.Resources.Register(new Template("Plain", _ => { }));
    }

    private static string Row(int i, string prefab = "Body", string speed = "50", string colors = "[{ \"name\": \"A\", \"body\": \"#FFFFFF\", \"cheek\": \"#FF0000\" }]", string extra = "", int? id = null) =>
        $"{{ \"id\": {id ?? i}, \"name\": \"R{i}\", \"speed\": {speed}, \"strength\": 10, \"defend\": 20, \"prefab\": \"{prefab}\", \"colors\": {colors}{extra} }}";

    [Fact]
    public void The_shipped_catalogs_load_with_four_characters_and_their_colours()
    {
        GameContentForTests.RegisterCatalogTemplates(Host);
        CatalogLoader.LoadAndRegister(Host);
        var data = MarshmallowData.Instance;
        Assert.True(data.marshmallowInfos.Count >= 4);
        Assert.All(data.marshmallowInfos, r => Assert.True(r.colors.Length >= 2 && r.colors.All(c => c.mat != null && c.ava != null)));
        // The three playable rows feel different.
        Assert.Equal(3, data.marshmallowInfos.Take(3).Select(r => (r.speed, r.strength, r.defend)).Distinct().Count());
        Assert.NotEmpty(TrapData.Instance.trapInfos);
    }

    [Theory]
    [InlineData("MarshmallowData", null, "(file) cannot be read")]
    [InlineData("MarshmallowData", "{ \"marshmallowInfos\": [ ", "(file) is not valid JSON")]
    [InlineData("MarshmallowData", "{ }", "marshmallowInfos is missing")]
    [InlineData("MarshmallowData", "ROWS3", "marshmallowInfos needs at least 4 entries (found 3)")]
    [InlineData("MarshmallowData", "BADSPEED", "marshmallowInfos[2].speed must be a number")]
    [InlineData("MarshmallowData", "BADPREFAB", "marshmallowInfos[1].prefab names the template \"Nope\", which does not exist")]
    [InlineData("MarshmallowData", "BADCOLOUR", "marshmallowInfos[0].colors[0].body must be a colour")]
    [InlineData("MarshmallowData", "FASTSPEED", "marshmallowInfos[1].speed must be between 10 and 120 (found 500)")]
    [InlineData("MarshmallowData", "HUGESPEED", "marshmallowInfos[0].speed must be a finite number (found 1e39)")]
    [InlineData("MarshmallowData", "SAMEID", "marshmallowInfos[3].id repeats the id 1 of an earlier row")]
    [InlineData("MarshmallowData", "NEGATIVEID", "marshmallowInfos[2].id must not be negative (found -2)")]
    [InlineData("MarshmallowData", "PLATFORMBODY", "marshmallowInfos[0].prefab names the template \"Isle\", which is a platform, not a body")]
    [InlineData("TrapData", "{ \"trapInfos\": [ { \"name\": \"x\", \"platform\": \"Isle\", \"setTraps\": [\"Isle\"] } ] }", "trapInfos[0].setTraps[0] names the template \"Isle\", which is a platform, not a trap set")]
    [InlineData("TrapData", "{ \"trapInfos\": [ { \"name\": \"x\", \"platform\": \"Plain\", \"setTraps\": [\"Set\"] } ] }", "trapInfos[0].platform names the template \"Plain\", which is of no kind, not a platform")]
    [InlineData("TrapData", "{ \"trapInfos\": [ { \"id\": 4, \"name\": \"x\", \"platform\": \"Isle\", \"setTraps\": [\"Set\"] }, { \"id\": 4, \"name\": \"y\", \"platform\": \"Isle\", \"setTraps\": [\"Set\"] } ] }", "trapInfos[1].id repeats the id 4")]
    [InlineData("TrapData", "{ \"trapInfos\": [ { \"name\": \"x\", \"platform\": \"Isle\", \"setTraps\": [] } ] }", "trapInfos[0].setTraps needs at least 1 entry (found 0)")]
    [InlineData("TrapData", "{ \"trapInfos\": [ { \"name\": \"x\", \"platform\": \"Isle\", \"setTraps\": [\"Gone\"] } ] }", "trapInfos[0].setTraps[0] names the template \"Gone\"")]
    public void A_bad_catalog_stops_with_a_message_naming_the_file_and_the_field(string catalog, string? text, string expected)
    {
        RegisterTemplates();
        Directory.CreateDirectory(folder);
        var good = $"{{ \"marshmallowInfos\": [ {Row(0)}, {Row(1)}, {Row(2)}, {Row(3)} ] }}";
        text = text switch
        {
            "ROWS3" => $"{{ \"marshmallowInfos\": [ {Row(0)}, {Row(1)}, {Row(2)} ] }}",
            "BADSPEED" => $"{{ \"marshmallowInfos\": [ {Row(0)}, {Row(1)}, {Row(2, speed: "\"fast\"")}, {Row(3)} ] }}",
            "BADPREFAB" => $"{{ \"marshmallowInfos\": [ {Row(0)}, {Row(1, prefab: "Nope")}, {Row(2)}, {Row(3)} ] }}",
            "BADCOLOUR" => $"{{ \"marshmallowInfos\": [ {Row(0, colors: "[{ \"name\": \"A\", \"body\": \"pink\", \"cheek\": \"#FF0000\" }]")}, {Row(1)}, {Row(2)}, {Row(3)} ] }}",
            "FASTSPEED" => $"{{ \"marshmallowInfos\": [ {Row(0)}, {Row(1, speed: "500")}, {Row(2)}, {Row(3)} ] }}",
            "HUGESPEED" => $"{{ \"marshmallowInfos\": [ {Row(0, speed: "1e39")}, {Row(1)}, {Row(2)}, {Row(3)} ] }}",
            "SAMEID" => $"{{ \"marshmallowInfos\": [ {Row(0)}, {Row(1)}, {Row(2)}, {Row(3, id: 1)} ] }}",
            "NEGATIVEID" => $"{{ \"marshmallowInfos\": [ {Row(0)}, {Row(1)}, {Row(2, id: -2)}, {Row(3)} ] }}",
            "PLATFORMBODY" => $"{{ \"marshmallowInfos\": [ {Row(0, prefab: "Isle")}, {Row(1)}, {Row(2)}, {Row(3)} ] }}",
            _ => text,
        };
        File.WriteAllText(Path.Combine(folder, "MarshmallowData.json"), catalog == "MarshmallowData" ? text ?? "" : good);
        File.WriteAllText(Path.Combine(folder, "TrapData.json"),
            catalog == "TrapData" ? text! : "{ \"trapInfos\": [ { \"name\": \"x\", \"platform\": \"Isle\", \"setTraps\": [\"Set\"] } ] }");
        if (text == null) File.Delete(Path.Combine(folder, catalog + ".json"));

        var e = Assert.Throws<CatalogException>(() => CatalogLoader.LoadAndRegister(Host, folder));
        Assert.StartsWith($"Catalog '{catalog}.json': ", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
