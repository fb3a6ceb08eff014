using MemoryPack;

namespace Quorin.Benchmarks;

/// <summary>
/// The story row as MemoryPack reads and writes it: the game's own record (its fields are what is serialised),
/// marked for MemoryPack's generator here, so the game takes no package.
/// </summary>
[MemoryPackable]
public partial class PackedChatData : ChatData
{
}
