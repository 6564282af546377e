/*
 * Pins down what LogMasker.MaskSecrets hides in a log text and what it leaves alone. Values are
 * masked by the name of their JSON member and e-mail addresses by their shape, while the rest of
 * the text, spacing included, stays as it was. The input need not be valid JSON, since log lines
 * can be cut off or wrap JSON in other words. The cases fall into credentials, personal data, text
 * to be left alone and broken text.
 */
using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Tests.Logging;

public class LogMaskerTests
{
    [Theory]
    [InlineData("""{"token":"abc123"}""", """{"token":"***"}""")]
    [InlineData("""{"verification_code":123456}""", """{"verification_code":"***"}""")]
    [InlineData("""{"session":-1.5e3,"id":7}""", """{"session":"***","id":7}""")]
    [InlineData("""[{"code":0,"result":{"session":"s3cr3t","id":"42"}}]""", """[{"code":0,"result":{"session":"***","id":"42"}}]""")]
    [InlineData("""[{"action":"complete_login","params":{"token":"t1","verification_code":"9876"}}]""", """[{"action":"complete_login","params":{"token":"***","verification_code":"***"}}]""")]
    [InlineData("""{"a":[{"b":{"c":[{"token":"deep"}]}}]}""", """{"a":[{"b":{"c":[{"token":"***"}]}}]}""")]
    [InlineData("""{"id":1,"token":"x"}""", """{"id":1,"token":"***"}""")]
    [InlineData("{\n  \"token\" :\t\"spaced\"\n}", "{\n  \"token\" :\t\"***\"\n}")]
    [InlineData("""{"token":"a\"b,c}","next":"kept"}""", """{"token":"***","next":"kept"}""")]
    [InlineData("""{"token":"ends with backslash\\","next":1}""", """{"token":"***","next":1}""")]
    [InlineData("""{"tok\u0065n":"escaped name"}""", """{"tok\u0065n":"***"}""")]
    [InlineData("""{"session":{"id":"s","parts":[1,"}"]},"x":2}""", """{"session":"***","x":2}""")]
    [InlineData("""{"token":["a","b"]}""", """{"token":"***"}""")]
    [InlineData("""{"token":""}""", """{"token":"***"}""")]
    [InlineData("""{"session":"one","session":"two"}""", """{"session":"***","session":"***"}""")]
    public void MasksTheValuesOfCredentialMembers(string json, string expected)
    {
        Assert.Equal(expected, LogMasker.MaskSecrets(json));
    }

    /// <summary>
    /// Masking goes by member name, so points, prize_id and country_code survive beside masked
    /// neighbours. An address object is replaced whole. E-mail addresses are found in plain prose
    /// and inside the values of other members, such as note.
    /// </summary>
    [Theory]
    [InlineData("""[{"code":0,"result":{"name":"Ann","points":12}}]""", """[{"code":0,"result":{"name":"***","points":12}}]""")]
    [InlineData("""{"params":{"username":"ann","email":"ann@pv.io","phone_number":"123456789","country_code":"+60"}}""", """{"params":{"username":"***","email":"***","phone_number":"***","country_code":"+60"}}""")]
    [InlineData("""{"phoneNumber":60123456789}""", """{"phoneNumber":"***"}""")]
    [InlineData("""{"address":{"line":"1 Jalan Besar","city":"Ipoh"},"prize_id":3}""", """{"address":"***","prize_id":3}""")]
    [InlineData("Signed up as ann.lee+pv@mail.example.com today", "Signed up as ***@*** today")]
    [InlineData("""{"note":"write to a@b.co or b@c.org"}""", """{"note":"write to ***@*** or ***@***"}""")]
    public void MasksAPlayersPersonalData(string text, string expected)
    {
        Assert.Equal(expected, LogMasker.MaskSecrets(text));
    }

    /// <summary>
    /// Names must match whole and in case: login_token, session_id and Token are left alone. A
    /// listed name counts only as a member's name, not as a value, an array element or quoted text
    /// inside a string. The literals null, true and false are kept, and an @ needs text on both
    /// sides to make an address.
    /// </summary>
    [Theory]
    [InlineData("""{"error":"token_expired"}""")]
    [InlineData("""{"error":"token"}""")]
    [InlineData("""["token","session","verification_code"]""")]
    [InlineData("""{"login_token":"x","session_id":"y","Token":"z"}""")]
    [InlineData("""{"msg":"the \"token\" field"}""")]
    [InlineData("""{"session":null,"token":true,"verification_code":false}""")]
    [InlineData("""[{"code":0,"result":{"prize_name":"Plush fox","points":12,"country_code":"+60"}}]""")]
    [InlineData("no mail@ here, nor @this")]
    [InlineData("")]
    [InlineData("plain text without json")]
    public void LeavesTextWithoutCredentialValuesUnchanged(string text)
    {
        // The same instance has to come back, not an equal copy, so text with nothing to mask
        // costs no new string.
        Assert.Same(text, LogMasker.MaskSecrets(text));
    }

    /// <summary>
    /// A value cut off by the end of the text is masked up to there and given a closing quote:
    /// "session":"abc becomes "session":"***". If the text ends before a value or within a name,
    /// nothing changes. A bare word such as abc is masked up to the comma.
    /// </summary>
    [Theory]
    [InlineData("[{\"code\":0,\"result\":{\"session\":\"abc", "[{\"code\":0,\"result\":{\"session\":\"***\"")]
    [InlineData("{\"token\":\"abc\\", "{\"token\":\"***\"")]
    [InlineData("{\"verification_code\":1234", "{\"verification_code\":\"***\"")]
    [InlineData("{\"session\":{\"nested\":\"open", "{\"session\":\"***\"")]
    [InlineData("""{"token": """, """{"token": """)]
    [InlineData("""{"tok""", """{"tok""")]
    [InlineData("""Reply: {"token":"t9"} (took 12 ms)""", """Reply: {"token":"***"} (took 12 ms)""")]
    [InlineData("""<html>{"session": abc, "x":1}</html>""", """<html>{"session": "***", "x":1}</html>""")]
    public void MasksTruncatedAndNonJsonText(string text, string expected)
    {
        Assert.Equal(expected, LogMasker.MaskSecrets(text));
    }
}
