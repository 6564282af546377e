namespace Pinchvale.Engine.Core;

/// <summary>The current host's developer log, for game code. Lines are dropped when no host runs.</summary>
public static class Log
{
    public static void Debug(string text) => EngineContext.CurrentOrNull?.Log.Debug(text);

    public static void Info(string text) => EngineContext.CurrentOrNull?.Log.Info(text);

    public static void Warning(string text) => EngineContext.CurrentOrNull?.Log.Warning(text);

    public static void Error(string text) => EngineContext.CurrentOrNull?.Log.Error(text);
}
