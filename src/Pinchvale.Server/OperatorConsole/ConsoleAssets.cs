namespace Pinchvale.Server.OperatorConsole;

/// <summary>The console's stylesheet, kept inside the assembly so the console needs no files beside it.</summary>
internal static class ConsoleAssets
{
    private static readonly Lazy<byte[]> Css = new(() =>
    {
        using var stream = typeof(ConsoleAssets).Assembly.GetManifestResourceStream("Pinchvale.Server.OperatorConsole.console.css")!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    });

    public static IResult Stylesheet() => Results.Bytes(Css.Value, "text/css; charset=utf-8");
}
