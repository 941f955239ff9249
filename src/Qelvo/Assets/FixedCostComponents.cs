// The components of this assembly that hold no more than their members and grow nothing with their content as they
// run. A component that does declares its cost itself; one that is in neither place cannot be made from a file.
[assembly: Qelvo.FixedCostComponents(
    typeof(global::Qelvo.Atmosphere),
    typeof(global::Qelvo.BoxShape),
    typeof(global::Qelvo.Camera),
    typeof(global::Qelvo.CapsuleShape),
    typeof(global::Qelvo.FlatBoxShape),
    typeof(global::Qelvo.MeshShape),
    typeof(global::Qelvo.MoviePlayer),
    typeof(global::Qelvo.NavigationAgent),
    typeof(global::Qelvo.PostEffect),
    typeof(global::Qelvo.RigidBody),
    typeof(global::Qelvo.SoundSource),
    typeof(global::Qelvo.SphereShape),
    typeof(global::Qelvo.SplineFollower),
    typeof(global::Qelvo.Sun),
    typeof(global::Qelvo.TextureScroll),
    typeof(global::Qelvo.TimerAnimation))]
