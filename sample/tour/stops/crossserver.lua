tour.visit("scene_realms")
local cities = require("realm_cities")
local saltmarsh, emberford = cities.all[7], cities.all[6]

tour.click(saltmarsh.object.name)
assert(saltmarsh.flag, "no army set out")
tour.wait_until("the city to fall", function() return saltmarsh.realm == cities.player end)

tour.click(emberford.object.name)
tour.wait(4)
tour.shot("crossserver")

local x, y = tour.at(0.5, 0.5)
local _, height = cs.GetMainCameraPos()
tour.wheel(x, y, 1)
tour.wait_until("the wheel to zoom", function() return select(2, cs.GetMainCameraPos()) < height - 1 end)
tour.shot("crossserver_near")
