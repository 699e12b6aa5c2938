using Bookrun.Engine.Diagnostics;

namespace Bookrun.Engine.Core;

/// <summary>Keeps one component's exception from stopping the frame: it becomes an error line.</summary>
public sealed class ComponentFaults
{
    private readonly Log _log;

    internal ComponentFaults(Log log) => _log = log;

    public int Count { get; private set; }

    public void Report(Component component, string entryPoint, Exception e)
    {
        Count++;
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        _log.Error($"{component.GetType().Name} on '{component.Name}' failed in {entryPoint}: {inner.GetType().Name}: {inner.Message}");
    }
}
