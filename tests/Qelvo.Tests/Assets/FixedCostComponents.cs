// The components that the tests' files name, none of which grows with its content.
[assembly: Qelvo.FixedCostComponents(typeof(Qelvo.Tests.Herald), typeof(Qelvo.Tests.Herald.News), typeof(Qelvo.Tests.Gatehouse),
    typeof(Qelvo.Tests.Latch), typeof(Qelvo.Tests.Recorder), typeof(Qelvo.Tests.StartFails), typeof(Qelvo.Tests.ContentCostTests.Hoard),
    typeof(Qelvo.Tests.ContentCostTests.FirstHoard), typeof(Qelvo.Tests.Field), typeof(Qelvo.Tests.Complainer),
    typeof(Qelvo.Tests.StartComplainer), typeof(Qelvo.Tests.UpdateComplainer), typeof(Qelvo.Tests.LongComplainer),
    typeof(Qelvo.Tests.UpdateFails), typeof(Qelvo.Tests.RoutineFails))]

// And the data assets, which hold only their members.
[assembly: Qelvo.FixedCostDataAssets(typeof(Qelvo.Tests.Album), typeof(Qelvo.Tests.Chart), typeof(Qelvo.Tests.Muster))]
