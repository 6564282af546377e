using System.Net;
using System.Text.Json;

namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>A reply as the client reads it: item 0 of the body, with its "code", "error" and "result".</summary>
internal sealed record Reply(HttpStatusCode Status, JsonElement Body, string? RetryAfter = null)
{
    public JsonElement Item => Body[0];

    public int Code => Item.GetProperty("code").GetInt32();

    public string? Error => Item.TryGetProperty("error", out var error) ? error.GetString() : null;

    public JsonElement Result => Item.GetProperty("result");

    public Reply ShouldSucceed()
    {
        Assert.True(Code == 0, $"expected success, got {Body}");
        Assert.Equal(HttpStatusCode.OK, Status);
        return this;
    }

    /// <summary>Checks the shape every error has: one object with a nonzero numeric code and a string error, a non-5xx status.</summary>
    public Reply ShouldFail(string? error = null)
    {
        Assert.Equal(JsonValueKind.Array, Body.ValueKind);
        Assert.Equal(1, Body.GetArrayLength());
        Assert.Equal(JsonValueKind.Number, Item.GetProperty("code").ValueKind);
        Assert.NotEqual(0, Code);
        Assert.Equal(JsonValueKind.String, Item.GetProperty("error").ValueKind);
        Assert.False(Item.TryGetProperty("result", out _));
        Assert.True((int)Status < 500, $"status {(int)Status} for {Body}");
        if (error is not null)
        {
            Assert.Equal(error, Error);
        }

        return this;
    }
}
