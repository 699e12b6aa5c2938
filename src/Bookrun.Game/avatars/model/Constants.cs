namespace Orvane.Avatars;

/// <summary>
/// Indices into the fixed layout every body variant shares: material slots of the body renderer,
/// and blend shapes of the body mesh. Several names share a value on purpose (the layout was
/// authored that way); a MIN index takes negative slider values and a MAX index positive ones.
/// </summary>
public static class Constants
{
    public const int SKIN_MATERIAL_SLOT = 0;
    public const int NAILS_MATERIAL_SLOT = 1;
    public const int LASHES_MATERIAL_SLOT = 2;
    public const int TEETH_MATERIAL_SLOT = 3;
    public const int BROWS_MATERIAL_SLOT = 4;
    public const int EYE_MATERIAL_SLOT = 5;

    public const int BODY_CHUBBY = 0;
    public const int BODY_SKINNY = 1;
    public const int BODY_MUSCLE = 2;
    public const int BREASTSIZE_MIN = 3;
    public const int BREASTSIZE_MAX = 4;
    public const int EYES_BLINK = 7;

    public const int NOSEWIDTH_MIN = 27;
    public const int NOSEWIDTH_MAX = 26;
    public const int NOSELENGTH_MIN = 27;
    public const int NOSELENGTH_MAX = 26;
    public const int NOSEHEIGHT_MIN = 31;
    public const int NOSEHEIGHT_MAX = 30;
    public const int NOSEBRIDGE_MIN = 62;
    public const int NOSEBRIDGE_MAX = 61;
    public const int NOSETILT_MIN = 63;
    public const int NOSETILT_MAX = 64;
    public const int MOUTHWIDTH_MIN = 33;
    public const int MOUTHWIDTH_MAX = 32;
    public const int LIPSWIDTH_MIN = 28;
    public const int LIPSWIDTH_MAX = 29;
    public const int CHEEKS_MIN = 37;
    public const int CHEEKS_MAX = 36;
    public const int BROWHEIGHT_MIN = 31;
    public const int BROWHEIGHT_MAX = 30;
    public const int BROWPROTRUSION_MIN = 41;
    public const int BROWPROTRUSION_MAX = 40;
    public const int BROWTHICKNESS_MIN = 43;
    public const int BROWTHICKNESS_MAX = 42;
    public const int BROWWIDTH_MIN = 33;
    public const int BROWWIDTH_MAX = 32;
    public const int BROWCURVE_MIN = 60;
    public const int BROWCURVE_MAX = 59;
    public const int EYESIZE_MIN = 35;
    public const int EYESIZE_MAX = 34;
    public const int EARSIZE_MIN = 49;
    public const int EARSIZE_MAX = 48;
    public const int EARSFLARE_MIN = 51;
    public const int EARSFLARE_MAX = 50;
    public const int EARSPOINTY_MAX = 52;
    public const int JAWWIDTH_MIN = 37;
    public const int JAWWIDTH_MAX = 36;
    public const int CHINWIDTH_MIN = 56;
    public const int CHINWIDTH_MAX = 55;
    public const int CHINPROTRUSION_MIN = 58;
    public const int CHINPROTRUSION_MAX = 57;
    public const int CHINCLEFT_MAX = 65;

    public const int EXPRESSION_JOY = 66;
    public const int EXPRESSION_ANGER = 67;
    public const int EXPRESSION_SADNESS = 68;
    public const int EXPRESSION_FEAR = 69;
    public const int EXPRESSION_DISGUST = 70;

    public const int BODY_NAILSLENGTH_MAX = 71;
    public const int BODY_NAILSCURVE_MAX = 72;

    // Eyelid offsets of the expressions, in blend-shape weight units.
    public const float EXPRESSION_EYELID_JOY = -12.0f;
    public const float EXPRESSION_EYELID_ANGER = 12.0f;
    public const float EXPRESSION_EYELID_SADNESS = 12.0f;
    public const float EXPRESISON_EYELID_FEAR = -15.0f;
    public const float EXPRESSION_EYELID_DISGUST = 15.0f;
}
