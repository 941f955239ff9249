local UI_PRESS = 207

local fief = tour.visit("scene_fief")
local handler, heard = fief.TouchSceneObject, {}
fief.TouchSceneObject = function(code) heard[#heard + 1] = code end
tour.settle()
local camera_x = cs.GetMainCameraPos()

tour.click("Plan")
local picture = tour.find("View/Picture")
tour.wait_until("the picture of the town", function() return cs.GetCaptureTexture("fief_plan") end)

local before = picture.transform.localPosition
local x, y = tour.at(0.5, 0.5)
tour.drag(x, y, 160, -90)
tour.wait_until("the picture to follow the drag", function()
  local after = picture.transform.localPosition
  return after.x > before.x + 50 and after.y < before.y - 30
end)

tour.wheel(x, y, 2)
tour.wait_until("the wheel to zoom", function() return picture.transform.localScale.x > 1.05 end)
tour.shot("fief_plan")

tour.wheel(x, y, -6)
tour.wait_until("the names to go when zoomed out", function()
  return not tour.find("View/Picture").transform:Find("Details").sceneObject.isActive
end)
tour.click("Heading/Close")

fief.TouchSceneObject = handler
for _, code in ipairs(heard) do
  assert(code == UI_PRESS, "a press on the plan reached the scene")
end
assert(math.abs(cs.GetMainCameraPos() - camera_x) < 0.01, "dragging the plan moved the scene's camera")
