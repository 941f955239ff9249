// The components that the figures' files name, none of which grows with its content.
[assembly: Qelvo.FixedCostComponents(typeof(Kelmar.Benchmarks.Gatehouse))]
