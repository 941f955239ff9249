-- The window behind the command panel's "Debug" button: facts about the device, and the tools that have no other button.

local SceneObject = import("SceneObject")

local FOLDER = "UI/Prefab/DebugOnline/"
local FACTS = {
  "Screen Width", "Screen Height", "deviceModel", "operatingSystem", "processorType", "processorCount", "systemMemorySize",
  "graphicsDeviceName", "graphicsDeviceVersion", "maxTextureSize",
}

local screen = {}

--- Shows a template of this folder and returns it, or removes it if it is showing.
local function toggle(name)
  local showing = SceneObject.Find(name .. "(Clone)")
  if showing then
    showing:Destroy()
  else
    return cs.LoadPrefab(FOLDER .. name)
  end
end

local function mark_widgets()
  screen:hide()
  local marks = toggle("UI_Mark_Prefab")
  if marks then
    local generator = marks:GetComponent("UIMarkGenerator")
    generator:StartMarking(SceneObject.Find("Hud(Clone)") or SceneObject.Find("UI_Login_View(Clone)") or generator:GetUIPrefab())
  end
end

function screen.Awake()
  local report, lines = cs.GetSystemInfoStr(), {}
  for i, fact in ipairs(FACTS) do
    lines[i] = report:match(fact .. ": [^\n]*")
  end
  screen.report.text = table.concat(lines, "\n")

  screen:on_close(screen.close_button, function() screen:hide() end)
  screen:button(screen.mark_button, "Mark widgets", mark_widgets)
  screen:button(screen.account_button, "Debug buttons", function()
    screen:hide()
    toggle("UI_Debug_Buttons")
  end)
end

return screen
