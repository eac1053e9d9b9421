/*
 * Answers connectivity questions from the engine's reachability state alone; each check tests
 * HasCurrent first, so without a current engine the answer is false and Application is not asked.
 */
namespace Orvex.Internal.Utils;

/// <summary>Connectivity from the engine's reachability state (set by the platform layer).</summary>
public static class InternetConnectionUtils
{
    public static bool IsConnected => GameEngine.HasCurrent && Application.internetReachability != NetworkReachability.NotReachable;
}

public static class NetworkUtils
{
    public static bool IsConnectedViaWifi => GameEngine.HasCurrent && Application.internetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    public static bool IsConnectedViaCarrier => GameEngine.HasCurrent && Application.internetReachability == NetworkReachability.ReachableViaCarrierDataNetwork;
}
