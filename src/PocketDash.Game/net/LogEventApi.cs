using System.Globalization;
using System.Text;

namespace PocketDash.Game;

/// <summary>
/// Events for the game's own event-log server. The upload and its retry queue come with the
/// event-log client; for now each event's payload is built and written to the debug log.
/// </summary>
public sealed class LogEventApi
{
    private static LogEventApi? _instance;

    public string platform = "ANDROID";

    public static LogEventApi Instance => _instance ??= new LogEventApi();

    public void logResource(int level, string flowType, string itemType, int itemId, string currency,
        int amount, int valueBefore, int valueAfter, string des)
    {
        var json = new StringBuilder(160).Append('{');
        Number(json, "level", level).Append(',');
        Text(json, "flowType", flowType).Append(',');
        Text(json, "itemType", itemType).Append(',');
        Number(json, "itemId", itemId).Append(',');
        Text(json, "currency", currency).Append(',');
        Number(json, "amount", amount).Append(',');
        Number(json, "valueBefore", valueBefore).Append(',');
        Number(json, "valueAfter", valueAfter).Append(',');
        Text(json, "dictionaryDetail", des).Append('}');
        SdkUtil.logd("logResource:=" + json);
    }

    private static StringBuilder Number(StringBuilder sb, string name, long value)
        => sb.Append('"').Append(name).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture));

    // Text values are escaped so that a quote or a backslash in a description cannot break the payload.
    private static StringBuilder Text(StringBuilder sb, string name, string value)
        => sb.Append('"').Append(name).Append("\":").Append(System.Text.Json.JsonSerializer.Serialize(value ?? ""));

    internal static void ResetStatics() => _instance = null;
}
