using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

// Behaviours the fixture scenes use. Their field names are what the scene files set.

[NeedsObjects("Basket", "apple{1..3}")]
[NeedsObjects("tree")]
public sealed class Picker : Behaviour;
