using System.Numerics;
using System.Text.Json;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>The placement of one object: its name (the first word names the pooled template),
/// position, Euler angles and scale relative to its module.</summary>
public class ObjectSave
{
    public string nameObject = "";
    public float posX, posY, posZ;
    public float rotX, rotY, rotZ;
    public float scaX, scaY, scaZ;

    /// <summary>Fills the record from a node: name, world position, world Euler angles, local scale.</summary>
    public void Set(Node node)
    {
        nameObject = node.Name;
        var p = node.Position; var r = node.EulerAngles; var s = node.LocalScale;
        posX = p.X; posY = p.Y; posZ = p.Z;
        rotX = r.X; rotY = r.Y; rotZ = r.Z;
        scaX = s.X; scaY = s.Y; scaZ = s.Z;
    }

    /// <summary>Fills the record from a node's local values.</summary>
    public void SetLocal(Node node)
    {
        nameObject = node.Name;
        var p = node.LocalPosition; var r = node.LocalEulerAngles; var s = node.LocalScale;
        posX = p.X; posY = p.Y; posZ = p.Z;
        rotX = r.X; rotY = r.Y; rotZ = r.Z;
        scaX = s.X; scaY = s.Y; scaZ = s.Z;
    }

    public Vector3 GetPosition() => new(posX, posY, posZ);
    public Quaternion GetRotaion() => VectorMath.Euler(rotX, rotY, rotZ);
    public Vector3 GetScale() => new(scaX, scaY, scaZ);

    /// <summary>The pooled template's name: <see cref="nameObject"/> up to its first space.</summary>
    public string TemplateName
    {
        get
        {
            int space = nameObject.IndexOf(' ');
            return space < 0 ? nameObject : nameObject[..space];
        }
    }

    internal virtual void ReadField(string name, JsonElement value)
    {
        switch (name)
        {
            case "nameObject": nameObject = value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : nameObject; break;
            case "posX": posX = RecordJson.Float(value, posX); break;
            case "posY": posY = RecordJson.Float(value, posY); break;
            case "posZ": posZ = RecordJson.Float(value, posZ); break;
            case "rotX": rotX = RecordJson.Float(value, rotX); break;
            case "rotY": rotY = RecordJson.Float(value, rotY); break;
            case "rotZ": rotZ = RecordJson.Float(value, rotZ); break;
            case "scaX": scaX = RecordJson.Float(value, scaX); break;
            case "scaY": scaY = RecordJson.Float(value, scaY); break;
            case "scaZ": scaZ = RecordJson.Float(value, scaZ); break;
        }
    }

    internal virtual void Write(Utf8JsonWriter w)
    {
        w.WriteString("nameObject", nameObject);
        w.WriteNumber("posX", posX); w.WriteNumber("posY", posY); w.WriteNumber("posZ", posZ);
        w.WriteNumber("rotX", rotX); w.WriteNumber("rotY", rotY); w.WriteNumber("rotZ", rotZ);
        w.WriteNumber("scaX", scaX); w.WriteNumber("scaY", scaY); w.WriteNumber("scaZ", scaZ);
    }

    public static ObjectSave FromJson(string json) => RecordJson.Read(json, new ObjectSave());
    public string ToJson() => RecordJson.Write(this);
}

/// <summary>The placement of one module in a level and the module file to load into it.</summary>
public sealed class Module : ObjectSave
{
    public int ModuleID;

    internal override void ReadField(string name, JsonElement value)
    {
        if (name == "ModuleID") ModuleID = RecordJson.Int(value, ModuleID);
        else base.ReadField(name, value);
    }

    internal override void Write(Utf8JsonWriter w)
    {
        base.Write(w);
        w.WriteNumber("ModuleID", ModuleID);
    }

    public static new Module FromJson(string json) => RecordJson.Read(json, new Module());
}

/// <summary>A level file: the level's modules in order, each the JSON text of one <see cref="Module"/>.</summary>
public sealed class MapSaving
{
    public List<string> ListModule = new();

    public static MapSaving FromJson(string json)
    {
        var m = new MapSaving();
        using var doc = RecordJson.Parse(json);
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Name == "ListModule") RecordJson.Strings(p.Value, m.ListModule);
        return m;
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("ListModule");
            foreach (var s in ListModule) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <summary>A module file: its objects and its pedestrians, each the JSON text of one <see cref="ObjectSave"/>.</summary>
public sealed class ModuleSaving
{
    public List<string> m_ListObjects = new();
    public List<string> m_ListCharacter = new();

    public static ModuleSaving FromJson(string json)
    {
        var m = new ModuleSaving();
        using var doc = RecordJson.Parse(json);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Name == "m_ListObjects") RecordJson.Strings(p.Value, m.m_ListObjects);
            else if (p.Name == "m_ListCharacter") RecordJson.Strings(p.Value, m.m_ListCharacter);
        }
        return m;
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("m_ListObjects");
            foreach (var s in m_ListObjects) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteStartArray("m_ListCharacter");
            foreach (var s in m_ListCharacter) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <summary>Reads plain records the forgiving way the level files need: unknown keys ignored,
/// absent fields keep their initial values, numbers as integers or decimals.</summary>
internal static class RecordJson
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static JsonDocument Parse(string json)
    {
        var doc = JsonDocument.Parse(json, Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new FormatException("expected a JSON object");
        }
        return doc;
    }

    public static T Read<T>(string json, T record) where T : ObjectSave
    {
        using var doc = Parse(json);
        foreach (var p in doc.RootElement.EnumerateObject()) record.ReadField(p.Name, p.Value);
        return record;
    }

    public static string Write(ObjectSave record)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            record.Write(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    public static float Float(JsonElement v, float fallback)
        => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) ? (float)d : fallback;

    public static int Int(JsonElement v, int fallback)
    {
        if (v.ValueKind != JsonValueKind.Number) return fallback;
        if (v.TryGetInt32(out var i)) return i;
        return v.TryGetDouble(out var d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : fallback;
    }

    public static void Strings(JsonElement v, List<string> into)
    {
        if (v.ValueKind != JsonValueKind.Array) return;
        foreach (var e in v.EnumerateArray())
            if (e.ValueKind == JsonValueKind.String) into.Add(e.GetString() ?? "");
    }
}
