using System.Globalization;
using Bookrun.Engine.Settings;

namespace Bookrun.Game;

/// <summary>
/// Which characters the player owns: stored key "idhandle" followed by the id in decimal holds 1.
/// Any other value, or no key, means not owned; nothing ever clears it.
/// </summary>
public static class CharacterOwnership
{
    public const string KeyPrefix = "idhandle";

    public static string Key(int id) => KeyPrefix + id.ToString(CultureInfo.InvariantCulture);

    public static bool IsOwned(StoredSettings settings, int id) => settings.GetInt(Key(id)) == 1;

    /// <summary>Marks the character owned; reaches disk at the next save.</summary>
    public static void MarkOwned(StoredSettings settings, int id) => settings.SetInt(Key(id), 1);
}
