tour.visit("scene_fief")
assert(tour.find("Player/Name"):GetComponent("Label").text ~= "", "the server's data is not shown")
tour.shot("fief")
