namespace Chomp.Net;

/// <summary>A decrypted reply waiting for the frame thread.</summary>
public sealed class UnHandleMsg
{
    public int OnlyId;
    public byte[] Bytes = Array.Empty<byte>();
}
