/*
 * Wraps an IProgressionService in a runtime proxy so that a test can see which calls were made.
 * Over returns one object under two types: callers use it as the service, and the test reads Calls
 * from it as the record.
 */
using System.Reflection;
using Korvanthe.Game.Services;

namespace Korvanthe.Client.Tests.UI.Panels.Hub.Workshop;

/// <summary>The game's progression service with every call passed through and noted, for checks of what a screen asked.</summary>
public class RecordingProgression : DispatchProxy
{
    private IProgressionService _inner = null!;

    public List<(string Name, object?[] Args)> Calls { get; } = new();

    public static (IProgressionService Service, RecordingProgression Record) Over(IProgressionService inner)
    {
        var proxy = Create<IProgressionService, RecordingProgression>();
        var record = (RecordingProgression)(object)proxy;
        record._inner = inner;
        return (proxy, record);
    }

    public IEnumerable<object?[]> CallsOf(string name) => Calls.Where(call => call.Name == name).Select(call => call.Args);

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        // Noted before forwarding, so a call that throws is still in the list.
        Calls.Add((targetMethod.Name, args ?? []));
        try
        {
            return targetMethod.Invoke(_inner, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps the service's own exception; unwrapping it lets callers catch the
            // type they expect.
            throw e.InnerException;
        }
    }
}
