using System.Text.Json;
using System.Text.Unicode;

namespace Pinchvale.Server.Protocol;

/// <summary>
/// A parsed request body: a JSON array holding one object with "action" (string) and "params" (object).
/// It owns the parsed document; dispose it when the request is answered.
/// </summary>
internal sealed class CommandPacket : IDisposable
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        MaxDepth = 16,
        AllowDuplicateProperties = false,
    };

    private readonly JsonDocument _document;

    private CommandPacket(JsonDocument document, string action, JsonElement parameters)
    {
        _document = document;
        Action = action;
        Params = new CommandParams(parameters);
    }

    public string Action { get; }

    public CommandParams Params { get; }

    /// <summary>Parses a body; on failure returns null and the outcome to answer with.</summary>
    public static CommandPacket? TryParse(ReadOnlyMemory<byte> body, out CommandOutcome? fault)
    {
        if (!Utf8.IsValid(body.Span))
        {
            fault = CommandOutcome.Fault(ReplyCode.BadRequest, ErrorNames.InvalidJson, "The body is not UTF-8 text.");
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, DocumentOptions);
        }
        catch (JsonException e)
        {
            fault = CommandOutcome.Fault(ReplyCode.BadRequest, ErrorNames.InvalidJson, e.Message);
            return null;
        }

        var root = document.RootElement;
        string? problem = null;
        JsonElement command = default, action = default, parameters = default;
        if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() != 1)
        {
            problem = "The body must be a JSON array holding exactly one command object.";
        }
        else if ((command = root[0]).ValueKind != JsonValueKind.Object)
        {
            problem = "The command must be a JSON object.";
        }
        else if (!command.TryGetProperty("action", out action) || action.ValueKind != JsonValueKind.String)
        {
            problem = "\"action\" must be a string.";
        }
        else if (!command.TryGetProperty("params", out parameters) || parameters.ValueKind != JsonValueKind.Object)
        {
            problem = "\"params\" must be an object.";
        }

        if (problem is not null)
        {
            document.Dispose();
            fault = CommandOutcome.Fault(ReplyCode.BadRequest, ErrorNames.InvalidPacket, problem);
            return null;
        }

        fault = null;
        return new CommandPacket(document, action.GetString()!, parameters);
    }

    public void Dispose() => _document.Dispose();
}
