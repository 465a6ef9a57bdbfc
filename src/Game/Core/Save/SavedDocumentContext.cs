using System.Text.Json.Serialization;

/// <summary>
/// Writers generated at build time for the saved game: the same document as the serializer's reflection-based
/// writer, member for member, written straight through without the per-write frame stacks the latter allocates.
/// The workspace records (<see cref="WorkSpaceTotalDataConverter"/>) reach their writer through
/// <see cref="WorkSpaceData"/>. Reading keeps the reflection-based reader, which fills the default tree.
/// </summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Serialization, WriteIndented = false, IncludeFields = false)]
[JsonSerializable(typeof(SaveLoadData))]
[JsonSerializable(typeof(WorkSpaceData))]
internal sealed partial class SavedDocumentContext : JsonSerializerContext;
