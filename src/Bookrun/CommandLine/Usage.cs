/*
 * Holds the command line's help text as one constant string. It is kept by hand: nothing here is
 * built from the parser or the option properties, so a new option, a changed default or a new exit
 * code has to be written in here as well. The command line tests find it by its opening words,
 * "Usage: Bookrun", on the error writer after a wrong option, and look for option names in what
 * --help prints.
 */
namespace Bookrun.CommandLine;

internal static class Usage
{
    /// <summary>
    /// A raw string literal: the whitespace before the closing quotes is cut from the front of each
    /// line, so the first line prints flush left and an option line keeps two spaces. A non-blank
    /// line indented less than the closing quotes does not compile. Nothing is interpolated or
    /// escaped, so quotes, $ and ~ print as they stand. The descriptions are lined up with spaces
    /// by hand.
    /// </summary>
    public const string Text = """
        Usage: Bookrun [options]

        With no option the game opens its window on the scene at build index 0.

          --scene N|NAME          start on the scene with build index N or named NAME
          --list-scenes           print the index and name of every scene, then exit
          --frames N              stop after N frames (a normal quit: settings are saved)
          --window WxH            open the window (or draw a headless run's screenshots) at W by H pixels
          --headless              no window and no sound: fixed 1/60 s steps, as fast as the machine goes
          --seed S                start the random generator from the 32-bit integer S
          --data-dir DIR          keep the stored settings in DIR
                                  (default $XDG_DATA_HOME/bookrun, else ~/.local/share/bookrun)
          --log FILE              also write every log line to FILE, as "info: TEXT" or "error: TEXT"
          --input FILE            replay a scripted input timeline; the window then ignores the real
                                  keyboard and mouse and steps exactly 1/60 s a frame, so the run ends
                                  as a headless run of the same timeline does
          --screenshot FRAME:PATH write the picture of frame FRAME (counted from 0) to PATH as PNG;
                                  repeatable. A headless run draws these frames off screen when a
                                  display exists; without one it writes nothing and logs why
          --look FILE             open the avatar on the look FILE carries: a screenshot of an avatar
                                  scene (PNG) or a text file with a configuration string; without
                                  --scene the avatar editor opens
          --checksum              print a checksum of the game state when the run ends
                                  (equal for equal runs, windowed or headless)
          --debug                 debug-only controls and the frame statistics overlay
          --help                  show this text

        Input timeline: one event a line, '#' starts a comment; frames count from 0:
          <frame> key <KeyName> down|up            key names: A..Z, Digit0..Digit9, Left, Right, Up,
                                                   Down, Space, Enter, Escape, Tab, Backspace,
                                                   LeftShift, RightShift, LeftControl, RightControl, F1..F12
          <frame> pointer <x> <y> down|move|up     screen pixels, origin top left (the mouse and touch 0)
          <frame> text <characters>                typed into the text field that has focus

        Exit codes: 0 the run ended normally, 1 no window could be opened, 2 a wrong option or value,
        3 another running Bookrun holds the data folder.
        """;
}
