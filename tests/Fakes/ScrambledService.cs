namespace MarblePuzzle.Fakes;

/// <summary>The account service's side of its body transform: every byte XORed with one shared byte.</summary>
public static class ScrambledService
{
    public static byte[] Open(FakeRequest request, byte key) => Xor(request.Body, key);

    public static FakeReply Answer(byte[] plain, byte key) => FakeReply.Ok(Xor(plain, key));

    public static byte[] Xor(byte[] data, byte key) => data.Select(b => (byte)(b ^ key)).ToArray();
}
