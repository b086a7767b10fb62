/*
 * Stores PTest and then nh with no field names, so Write and Read must keep the same order.
 */
using Chomp.Framework.Res.Formats;

namespace Chomp.Data.Save;

internal sealed class LocalSaveDataCodec : IRecordCodec
{
    public Type Type => typeof(LocalSaveData);
    public uint Tag => 0x4C534431; // "LSD1"

    public void Write(RecordWriter w, object value)
    {
        var d = (LocalSaveData)value;
        w.U32(unchecked((uint)d.PTest));
        w.Str(d.nh);
    }

    public object? Read(ref RecordReader r)
    {
        var d = new LocalSaveData { PTest = unchecked((int)r.U32()), nh = r.Str() };
        // Leftover bytes reject the payload just as a failed read does.
        return r.Failed || !r.AtEnd ? null : d;
    }
}
