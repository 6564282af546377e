using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Pinchvale.Server.Protocol;

/// <summary>What a command answers: a result, or an error name with its reply code.</summary>
internal abstract class CommandOutcome
{
    /// <summary>
    /// Being private, the constructor lets only the nested classes derive from this type.
    /// </summary>
    private CommandOutcome(ReplyCode code, string? error, string? detail)
    {
        Code = code;
        Error = error;
        Detail = detail;
    }

    public ReplyCode Code { get; }

    public string? Error { get; }

    /// <summary>A developer-facing explanation of a protocol fault (which parameter, which limit).</summary>
    public string? Detail { get; }

    /// <summary>
    /// A refusal travels as HTTP 200 with code 1 in the body, while NotFound gives 404 in both
    /// places. A new fault code must therefore be a valid HTTP status number.
    /// </summary>
    public int HttpStatus => Code is ReplyCode.Ok or ReplyCode.Refused ? StatusCodes.Status200OK : (int)Code;

    public static CommandOutcome Ok<T>(T result, JsonTypeInfo<T> typeInfo) => new Success<T>(result, typeInfo);

    public static CommandOutcome Refused(string error) => new Failure(ReplyCode.Refused, error, null);

    /// <summary>A refusal of one parameter's value, which the reply names in "field" for the client to point at.</summary>
    public static CommandOutcome RefusedField(string error, string field) => new Failure(ReplyCode.Refused, error, null, field);

    public static CommandOutcome Fault(ReplyCode code, string error, string? detail = null) => new Failure(code, error, detail);

    /// <summary>Writes the reply body: a one-element array holding "code" and "result" or "error".</summary>
    public void WriteReply(Utf8JsonWriter writer)
    {
        writer.WriteStartArray();
        writer.WriteStartObject();
        writer.WriteNumber("code", (int)Code);
        WriteMembers(writer);
        writer.WriteEndObject();
        writer.WriteEndArray();
    }

    /// <summary>
    /// Called inside the open object after "code", so implementations write only properties and
    /// leave the object open.
    /// </summary>
    protected abstract void WriteMembers(Utf8JsonWriter writer);

    private sealed class Success<T>(T result, JsonTypeInfo<T> typeInfo) : CommandOutcome(ReplyCode.Ok, null, null)
    {
        protected override void WriteMembers(Utf8JsonWriter writer)
        {
            writer.WritePropertyName("result");
            // The result is serialised only when the reply is written, so it must not change after
            // Ok was called.
            JsonSerializer.Serialize(writer, result, typeInfo);
        }
    }

    private sealed class Failure(ReplyCode code, string error, string? detail, string? field = null) : CommandOutcome(code, error, detail)
    {
        protected override void WriteMembers(Utf8JsonWriter writer)
        {
            writer.WriteString("error", Error);
            if (field is not null)
            {
                writer.WriteString("field", field);
            }

            if (Detail is not null)
            {
                writer.WriteString("detail", Detail);
            }
        }
    }
}
