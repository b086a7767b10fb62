using System.Text.Json.Serialization;
using Chomp.Data.Player;

namespace Chomp.Data.Prefs;

// Build-time metadata for the stored containers: the inventories are written back on every
// change, and generated accessors serialise them several times faster than reflection.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(List<Food>))]
[JsonSerializable(typeof(List<Kouhong>))]
[JsonSerializable(typeof(List<Decorate>))]
[JsonSerializable(typeof(Dictionary<int, List<Food>>))]
[JsonSerializable(typeof(Dictionary<int, int>))]
[JsonSerializable(typeof(List<float>))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(byte[]))]
internal sealed partial class PrefsJsonContext : JsonSerializerContext
{
}
