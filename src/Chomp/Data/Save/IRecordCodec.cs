using Chomp.Framework.Res.Formats;

namespace Chomp.Data.Save;

/// <summary>How one type is written in the binary save format, under a tag fixed in code.</summary>
public interface IRecordCodec
{
    Type Type { get; }
    uint Tag { get; }
    void Write(RecordWriter w, object value);

    /// <summary>The value, or null when the payload is not one.</summary>
    object? Read(ref RecordReader r);
}
