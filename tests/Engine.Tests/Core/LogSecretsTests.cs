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
    public void Keys_and_headers_that_carry_secrets_are_masked(string line, string logged) => Assert.Equal(logged, LogSecrets.Redact(line));
}
