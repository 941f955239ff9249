-- The window of the fief's plan: a still of the town, taken by the scene's own camera as the window opens, which the
-- player drags and zooms. UIFiefPositionNew on the handle does the moving; this script only fills the picture in.

local Camera, SceneObject, Screen, Vector3 = import("Camera"), import("SceneObject"), import("Screen"), import("Vector3")
local buildings = require("fief_buildings")

local PICTURE_KEY = "fief_plan"
local TAG_MARGIN = 18
local UI_WIDTH, UI_HEIGHT = 1136, 640
local ROOM_TO_DRAG = 1.5
local HEADING_HEIGHT = 58

local screen = {}

--- Where a point of the town lies on the picture, as the camera saw it in the frame of the capture.
local function on_picture(x, y, z)
  local pixel = Camera.Main:WorldToScreen(Vector3(x, y, z))
  return (pixel.x / Screen.Width - 0.5) * screen.picture.width, (pixel.y / Screen.Height - 0.5) * screen.picture.height
end

--- Half as large again as the window, and of its shape, so that the town is not stretched. The view ends at the heading.
local function size_picture()
  local units_per_pixel = math.max(UI_WIDTH / Screen.Width, UI_HEIGHT / Screen.Height)
  local width, height = Screen.Width * units_per_pixel, Screen.Height * units_per_pixel
  screen.picture.width = math.floor(width * ROOM_TO_DRAG)
  screen.picture.height = math.floor(height * ROOM_TO_DRAG)
  cs.SetScrollViewClipRegion(screen.view, 0, -HEADING_HEIGHT / 2, width, height - HEADING_HEIGHT)
end

local function add_tag(caption, x, y)
  local tag = screen:add_item(screen.tag, screen.details, caption)
  tag.transform.localPosition = Vector3(x, y, 0)
  local label = child(tag, "Name", "Label")
  label.text = caption
  child(tag, "Ground", "Sprite").width = label.TextSize.x + TAG_MARGIN
end

local function tag_buildings()
  for name, kind in pairs(buildings) do
    local building = kind.tag and SceneObject.Find("Buildings/" .. name)
    if building then
      local x, _, z = cs.GetPosition(building)
      add_tag(kind.title, on_picture(x, kind.tag, z))
    end
  end
end

function screen.Update()
  screen:show_captures()
end

function screen.Awake()
  screen.title.text = text { en = "Plan of the fief", zh_CN = "领地全图" }
  screen:on_close(screen.close_button, function() screen:close() end)
  cs.InitCaptureCamera(screen._mono.sceneObject)
  if Camera.Main then
    size_picture()
    cs.CaptureFullScreen("", Camera.Main.cullingMask, PICTURE_KEY, Camera.Main)
    screen:show_capture(PICTURE_KEY, screen.picture)
    tag_buildings()
  end
end

return screen
