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
        ParamsAreText = IsText(parameters);
    }

    public string Action { get; }

    /// <summary>
    /// False when a name or string inside "params" escapes a lone surrogate ("\ud800"): valid JSON, but no text,
    /// so it could not be read as a string.
    /// </summary>
    public bool ParamsAreText { get; }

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
        catch (InvalidOperationException)
        {
            // The duplicate-name check decodes every member name, and one escaping a lone surrogate does not decode.
            fault = CommandOutcome.Fault(ReplyCode.BadRequest, ErrorNames.InvalidJson, "A member name is not valid Unicode text.");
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
        else if (!IsText(command, except: "params"))
        {
            problem = "The command holds text that is not valid Unicode.";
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

    /// <summary>Whether every name and string of <paramref name="value"/> decodes, leaving out the member <paramref name="except"/>.</summary>
    private static bool IsText(JsonElement value, string? except = null)
    {
        try
        {
            switch (value.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var member in value.EnumerateObject())
                    {
                        if (member.Name != except && !IsText(member.Value))
                        {
                            return false;
                        }
                    }

                    return true;
                case JsonValueKind.Array:
                    return value.EnumerateArray().All(item => IsText(item));
                case JsonValueKind.String:
                    _ = value.GetString();
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
