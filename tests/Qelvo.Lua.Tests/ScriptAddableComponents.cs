// The components of these tests that their scripts add.
[assembly: Qelvo.ScriptAddable(
    Qelvo.AddedCost.Members,
    typeof(Qelvo.Lua.Tests.HandleTests.Holder),
    typeof(Qelvo.Lua.Tests.MadeObjectTests.Hoard),
    typeof(Qelvo.Lua.Tests.MeshGrower),
    typeof(Qelvo.Lua.Tests.NoteBoard),
    typeof(Qelvo.Lua.Tests.Spawner))]
[assembly: Qelvo.ScriptAddable(Qelvo.AddedCost.Declared, typeof(Qelvo.Lua.Tests.MadeObjectTests.Declaring))]
