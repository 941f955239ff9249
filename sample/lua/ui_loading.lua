-- The client puts this screen up for a change of scene, and leaves it to the scripts to take it down.

local stage = require("stage")
local Time = import("Time")

local BAR_SPEED = 2.5

local screen = {}

function screen.Awake()
  screen.caption.text = text { en = "Riding out...", zh_CN = "正在赶路…" }
end

function screen.Update()
  -- The client's own progress ends at 0.7; the rest stands for what the scene's script has to do. The bar fills by the
  -- device's seconds: a script may have stopped the game's clock, and the player would be left on this screen.
  local goal = stage.is_ready() and 1 or cs.GetLoadingPercent()
  screen.bar.value = math.min(screen.bar.value + BAR_SPEED * Time.UnscaledDelta, goal)
  if screen.bar.value >= 1 then
    cs.ClearLoadingObject()
  end
end

return screen
