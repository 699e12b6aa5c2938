namespace Bookrun.Game;

/// <summary>Notes for whoever edits the project; the game never reads them.</summary>
public sealed class Readme
{
    public string Icon = "";

    public string Title = "";

    public List<Section> Sections = new();

    /// <summary>Whether the notes were laid out once already.</summary>
    public bool LoadedLayout;

    public sealed class Section
    {
        public string Heading = "";
        public string Text = "";
        public string LinkText = "";
        public string Url = "";
    }
}
