using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

// A behaviour the fixture scenes use; its field names are what the scene files set.

[NeedsObjects("Basket", "apple{1..3}")]
[NeedsObjects("tree")]
public sealed class Picker : Behaviour;
