using System.Text.Json.Serialization;

namespace Bookrun.Engine.Settings;

/// <summary>
/// The settings file's JSON, generated at build time: a save made in the middle of play (a run
/// banks its coins at the crash) then costs no reflection and no first-use warm-up in that frame.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class StoredSettingsJson : JsonSerializerContext
{
}
