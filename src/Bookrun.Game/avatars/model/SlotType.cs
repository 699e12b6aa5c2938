namespace Orvane.Avatars;

/// <summary>Where an item sits on the body. The names appear in log lines: keep them as they are.</summary>
public enum SlotType
{
    Hair = 0,
    Hat = 1,
    /// <summary>Declared for content; no clothing field uses it.</summary>
    Neck = 2,
    Glasses = 3,
    Top = 4,
    Bottom = 5,
    Shoes = 6,
}
