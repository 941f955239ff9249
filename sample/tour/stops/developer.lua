-- The developer's panels. The tour is no developer's device, so it poses as one for this stop.

local SceneObject = import("SceneObject")
local servers = import("SYSServerSystem").Instance()
local was_developer = servers.BeConnectLan
local own_panel = not was_developer and cs.LoadPrefab("ForceBuildIn/UI_Command_Prefab")
servers.BeConnectLan = true

local function swipe()
  local x, y = tour.at(0.9, 0.36)
  tour.drag(x, y, 0, -70)
end

local function use_tool(button)
  tour.click("Plate/Debug")
  tour.click("Frame/" .. button)
end

swipe()
tour.click("Plate/Help")
tour.shot("developer")
tour.click("Plate/Help")

tour.click("Plate/Log")
print("The console shows what scripts print.")
tour.click_at(tour.at(0.3, 0.94))
tour.shot("developer_log")
tour.click("Plate/Log")

tour.click("Plate/TurnNotch")
tour.click("Plate/Debug")
tour.wait(0.6)
tour.shot("developer_debug")

use_tool("Account")
tour.click("Tools")
use_tool("Mark")
tour.shot("developer_marks")
use_tool("Mark")
use_tool("Account")

swipe()
assert(not SceneObject.Find("Commands/Plate"))
servers.BeConnectLan = was_developer
if own_panel then
  own_panel:Destroy()
end
