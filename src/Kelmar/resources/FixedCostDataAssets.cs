// The data assets of this assembly that hold no more than their members: what scripts make of them is the scripts' own.
// One that makes things as it is used declares its cost itself; one that is in neither place cannot be made from a file.
[assembly: Qelvo.FixedCostDataAssets(
    typeof(global::Kelmar.Battle.FormationProfile),
    typeof(global::Kelmar.World.Roguelike.RogueLikeProfile))]
