/*
 * Records a new installation as a telemetry event, tying the user to the platform, version, group,
 * country and IP address. The constructor stores the values unchanged, and ToJson hands them to
 * EventJson in the same order.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>A new installation of the game.</summary>
[EventName("install_v3")]
public sealed class InstallV3 : TrackerEvent
{
    [VLSerializable]
    private string? userId;

    [VLSerializable]
    private string? vlid;

    [VLSerializable]
    private string? platform;

    [VLSerializable]
    private string? installVersion;

    [VLSerializable]
    private string? abGroup;

    [VLSerializable]
    private string? country;

    [VLSerializable]
    private string? ip;

    public InstallV3()
    {
    }

    /// <summary>
    /// All seven parameters are nullable strings, so a wrong order compiles; they follow the order
    /// of the fields.
    /// </summary>
    public InstallV3(string? userId, string? vlid, string? platform, string? installVersion, string? abGroup, string? country, string? ip)
    {
        this.userId = userId;
        this.vlid = vlid;
        this.platform = platform;
        this.installVersion = installVersion;
        this.abGroup = abGroup;
        this.country = country;
        this.ip = ip;
    }

    public string? UserId => userId;

    public string? VLID => vlid;

    public string? Platform => platform;

    public string? InstallVersion => installVersion;

    public string? ABGroup => abGroup;

    public string? Country => country;

    public string? IP => ip;

    /// <summary>
    /// Properties with null values are still written, as in "country":null, so the JSON has the
    /// same eight keys for each installation, counting "type". The IP address appears in it as
    /// given, which matters wherever this text is logged.
    /// </summary>
    public override string ToJson()
    {
        using var json = new EventJson(this);
        return json
            .Add("userId", userId)
            .Add("vlid", vlid)
            .Add("platform", platform)
            .Add("installVersion", installVersion)
            .Add("abGroup", abGroup)
            .Add("country", country)
            .Add("ip", ip)
            .Finish();
    }
}
