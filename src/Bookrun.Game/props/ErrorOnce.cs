using Bookrun.Engine.Diagnostics;

namespace Bookrun.Game;

/// <summary>
/// A fault a component reports once and then works around quietly: a designer reference left unset
/// would otherwise fill the log with the same line every frame.
/// </summary>
internal struct ErrorOnce
{
    private bool _reported;

    public bool Reported => _reported;

    public void Report(Log log, string message)
    {
        if (_reported) return;
        _reported = true;
        log.Error(message);
    }
}
