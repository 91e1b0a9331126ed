using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.Services;

/// <summary>The service registry of the game a host runs, reached from the host or from a node on its stage.</summary>
public static class HostServices
{
    public static ServiceRegistry Services(this EngineHost host) => host.State.Get<ServiceRegistry>();

    public static ServiceRegistry Services(this Node node) =>
        (node.Scene?.Host ?? throw new InvalidOperationException("[HostServices] " + node.Name + " 不在场景里，找不到它的服务。")).Services();

    public static ServiceRegistry Services(this Component component) => component.Node.Services();
}
