using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Engine.Tests.Core;

public sealed class LogSecretsTests
{
    [Theory]
    [InlineData("sig=abc123 x_sig:def signal=2", "sig=*** x_sig:*** signal=2")]
    [InlineData("privateKey=MIIB private_key: \"k k\" PrivateKey=z", "privateKey=*** private_key: \"***\" PrivateKey=***")]
    [InlineData("private key: MIIB then", "private key: *** then")]
    [InlineData("credentials=u:p&next=1 Credential: c", "credentials=***&next=1 Credential: ***")]
    [InlineData("jwt=eyJhbGciOi.eyJzdWIi.sig user_jwt: e", "jwt=*** user_jwt: ***")]
    [InlineData("Cookie: sid=abc; theme=dark", "Cookie: ***")]
    [InlineData("Set-Cookie: sid=abc; Path=/; HttpOnly\nnext line a=1", "Set-Cookie: ***\nnext line a=1")]
    [InlineData("{\"Cookie\":\"sid=abc; t=1\",\"n\":2}", "{\"Cookie\":\"***\",\"n\":2}")]
    [InlineData("cookies=a=1;b=2 cookieCount=3", "cookies=***")]
    [InlineData("cookieCount=3 oreoIndexAdd=1 signature=s", "cookieCount=3 oreoIndexAdd=1 signature=***")]
    [InlineData("token=\"open end", "token=\"open end")]
    [InlineData("token=Bearer ;x token=bearer\tz9", "token=*** ;x token=***")]
    [InlineData("secret\t:\tv1 \"apiKey\"  =  v2 x9token=v3", "secret\t:\t*** \"apiKey\"  =  *** x9token=***")]
    // A secret key's value of any type, masked whole.
    [InlineData("{\"token\":{\"v\":\"abc123\"}} after", "{\"token\":***} after")]
    [InlineData("{\"token\":[\"a\",{\"b\":\"]\"}],\"n\":1}", "{\"token\":***,\"n\":1}")]
    [InlineData("{\"pin_token\":123456,\"n\":1} {\"secret\":true}", "{\"pin_token\":***,\"n\":1} {\"secret\":***}")]
    [InlineData("token={\"v\":\"abc\" never closed", "token=***")]
    // URL-encoded separators; the value ends before an encoded '&'.
    [InlineData("q=token%3Dabc123%26page%3D2 x", "q=token%3D***%26page%3D2 x")]
    [InlineData("a%3Apassword%3ahunter2", "a%3Apassword%3a***")]
    // Bare tokens, with no key before them.
    [InlineData("got eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiIxIn0.c2lnbmF0dXJl back", "got *** back")]
    [InlineData("header was Bearer abc123, then bearer\tq9", "header was Bearer ***, then bearer\t***")]
    [InlineData("{\"h\":\"Bearer abc123\"}", "{\"h\":\"Bearer ***\"}")]
    // Sessions and keys outside a cookie header; endings after a digit or a capital.
    [InlineData("session=s1 sid=s2 sessionId=s3 x_sid:s4", "session=*** sid=*** sessionId=*** x_sid:***")]
    [InlineData("md5sign=ff appSign=ee API_SIG=dd design=3 assign=4", "md5sign=*** appSign=*** API_SIG=*** design=3 assign=4")]
    [InlineData("auth=a1 key=k1 x-auth: a2 appKey=k2 author=bob monkey=5", "auth=*** key=*** x-auth: *** appKey=*** author=bob monkey=5")]
    public void Keys_and_headers_that_carry_secrets_are_masked(string line, string logged) => Assert.Equal(logged, LogSecrets.Redact(line));
}
