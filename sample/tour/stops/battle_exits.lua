-- Leaving a battle before its end, from the deployment and from the fight. The troops go with the field, and nothing may
-- look for them after that.

local battle = tour.visit("scene_battle")
tour.wait_until("the deployment", function() return battle.phase == "deployment" end)
tour.frames(10)
tour.visit("scene_fief")

battle = tour.visit("scene_battle")
tour.click("Deployment/Attack")
tour.wait_until("the first blows", function() return battle.time >= 8 end)
tour.shot("battle_exits")
tour.visit("scene_fief")
tour.frames(10)
