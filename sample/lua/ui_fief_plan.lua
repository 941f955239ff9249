-- The window of the fief's plan: a still of the whole town, taken as the window opens by a camera of its own that stands
-- back until everything fits, which the player drags and zooms. UIFiefPositionNew on the handle does the moving; this
-- script fills the picture in, and a click on a building in it shows that building as a tap in the fief does.

local Camera, Input, SceneObject = import("Camera"), import("Input"), import("SceneObject")
local Screen, Vector2, Vector3 = import("Screen"), import("Vector2"), import("Vector3")
local buildings = require("fief_buildings")
local fief = require("scene_fief")

local PICTURE_KEY = "fief_plan"
local TAG_MARGIN = 18
local UI_WIDTH, UI_HEIGHT = 1136, 640
local ROOM_TO_DRAG = 1.5
local HEADING_HEIGHT = 58

-- What the plan must show, from corner to corner and up to the top of the keep, and how near it may come to the edges.
local TOWN_LOW, TOWN_HIGH = Vector3(-46, 0, -52), Vector3(46, 16, 24)
local EDGE_SHARE = 0.03
local STEP_BACK = 2

-- Beyond the land the world ends. A wide lens that stands near sees far past the town at the top of the view, so the plan
-- narrows its lens a little at a time, standing further back, until none of its corners sees past the land. The river winds
-- a little, and the land's edges with it.
local LAND = "Land/Ground/Body"
local WINDING = 6
local NARROWEST, NARROWING = 6, 0.9

-- A click is on a building when the pointer's ray passes this near it, by the building's own size, halfway up.
local REACH = 0.6
local HOUSE_HEIGHT = 4

local screen = {}
local plan_camera
-- The window's size when the picture was taken: the picture has its shape, and is taken again when the window changes.
local taken_width, taken_height

--- Where a point of the town lies on the picture.
local function on_picture(x, y, z)
  local pixel = plan_camera:WorldToScreen(Vector3(x, y, z))
  return (pixel.x / Screen.Width - 0.5) * screen.picture.width, (pixel.y / Screen.Height - 0.5) * screen.picture.height
end

local function shows_whole_town()
  for _, x in ipairs { TOWN_LOW.x, TOWN_HIGH.x } do
    for _, y in ipairs { TOWN_LOW.y, TOWN_HIGH.y } do
      for _, z in ipairs { TOWN_LOW.z, TOWN_HIGH.z } do
        local pixel = plan_camera:WorldToScreen(Vector3(x, y, z))
        local across, up = pixel.x / Screen.Width, pixel.y / Screen.Height
        if math.min(across, up) < EDGE_SHARE or math.max(across, up) > 1 - EDGE_SHARE then
          return false
        end
      end
    end
  end
  return true
end

--- Whether every corner of the view looks down at the land.
local function sees_only_land()
  local land = SceneObject.Find(LAND)
  if not land then
    return true
  end
  local bounds = land:GetComponent("ModelRenderer").Bounds
  for _, corner in ipairs { Vector2(0, 0), Vector2(Screen.Width, 0), Vector2(0, Screen.Height), Vector2(Screen.Width, Screen.Height) } do
    local ray = plan_camera:ScreenToRay(corner)
    if ray.direction.y >= 0 then
      return false
    end
    local ground = ray.origin + ray.direction * (-ray.origin.y / ray.direction.y)
    if ground.x < bounds.Min.x or ground.x > bounds.Max.x
      or ground.z < bounds.Min.z + WINDING or ground.z > bounds.Max.z - WINDING then
      return false
    end
  end
  return true
end

--- Stands back along the camera's line of sight until it sees the whole town.
local function stand_back(holder)
  local middle, back = (TOWN_LOW + TOWN_HIGH) * 0.5, holder.transform.forward * -1
  local distance = 0
  repeat
    distance = distance + STEP_BACK
    holder.transform.position = middle + back * distance
  until shows_whole_town()
end

--- A camera that looks at the town as the scene's does, from as near as lets it see all of it, and no further than the
--- land. It draws only when asked.
local function make_plan_camera()
  if not plan_camera then
    plan_camera = SceneObject("PlanCamera"):AddComponent("Camera")
    plan_camera.Enabled = false
  end
  local holder = plan_camera.sceneObject
  plan_camera.FieldOfView, plan_camera.FarClip = Camera.Main.FieldOfView, 10000
  plan_camera.Clear, plan_camera.Background = Camera.Main.Clear, Camera.Main.Background
  holder.transform.rotation = Camera.Main.transform.rotation
  stand_back(holder)
  while not sees_only_land() and plan_camera.FieldOfView > NARROWEST do
    plan_camera.FieldOfView = plan_camera.FieldOfView * NARROWING
    stand_back(holder)
  end
end

--- Half as large again as the window, and of its shape, so that the town is not stretched. The view ends at the heading.
local function size_picture()
  local units_per_pixel = math.max(UI_WIDTH / Screen.Width, UI_HEIGHT / Screen.Height)
  local width, height = Screen.Width * units_per_pixel, Screen.Height * units_per_pixel
  screen.picture.width = math.floor(width * ROOM_TO_DRAG)
  screen.picture.height = math.floor(height * ROOM_TO_DRAG)
  cs.SetScrollViewClipRegion(screen.view, 0, -HEADING_HEIGHT / 2, width, height - HEADING_HEIGHT)
end

local function visit(building)
  screen:close()
  fief.visit(building)
end

local function add_tag(building, caption, x, y)
  local tag = screen:add_item(screen.tag, screen.names, caption)
  tag.transform.localPosition = Vector3(x, y, 0)
  local label = child(tag, "Name", "Label")
  label.text = caption
  child(tag, "Ground", "Sprite").width = label.TextSize.x + TAG_MARGIN
  screen:on_click(child(tag, "Ground"), function() visit(building) end)
end

local function tag_buildings()
  for name, kind in pairs(buildings) do
    local building = kind.tag and SceneObject.Find("Buildings/" .. name)
    if building then
      local x, _, z = cs.GetPosition(building)
      add_tag(building, kind.title, on_picture(x, kind.tag, z))
    end
  end
end

--- The building whose middle the ray through a pixel of the picture passes nearest, if it passes near enough.
local function building_at(pixel)
  local ray = plan_camera:ScreenToRay(pixel)
  local found, nearest, all = nil, REACH, SceneObject.Find("Buildings").transform
  for i = 0, all.childCount - 1 do
    local building = all:GetChild(i).sceneObject
    local kind = fief.kind_of(building)
    if kind then
      local x, _, z = cs.GetPosition(building)
      local along = ((kind.tag or HOUSE_HEIGHT) / 2 - ray.origin.y) / ray.direction.y
      local point = ray.origin + ray.direction * along
      local off = math.sqrt((point.x - x) ^ 2 + (point.z - z) ^ 2) / kind.size
      if along > 0 and off < nearest then
        found, nearest = building, off
      end
    end
  end
  return found
end

--- The pixel of the capture under the pointer.
local function pointer_on_capture()
  local ui = import("Game").Instance().UiCamera
  local pointer = Input.PointerPosition
  local point = screen.picture.transform:InverseTransformPoint(ui:ScreenToWorld(Vector3(pointer.x, pointer.y, 0)))
  return Vector2((point.x / screen.picture.width + 0.5) * Screen.Width, (point.y / screen.picture.height + 0.5) * Screen.Height)
end

local function take_picture()
  taken_width, taken_height = Screen.Width, Screen.Height
  make_plan_camera()
  size_picture()
  cs.CaptureFullScreen("", Camera.Main.cullingMask, PICTURE_KEY, plan_camera)
  screen:show_capture(PICTURE_KEY, screen.picture)
  local names = screen.names.transform
  for i = names.childCount - 1, 0, -1 do
    names:GetChild(i).sceneObject:Destroy()
  end
  tag_buildings()
  -- The limits of the drag follow the picture's new size.
  child(screen._mono.sceneObject, "View/Handle", "UIFiefPositionNew"):Refresh()
end

function screen.Update()
  if plan_camera and Camera.Main and (Screen.Width ~= taken_width or Screen.Height ~= taken_height) then
    take_picture()
  end
  screen:show_captures()
end

function screen.Awake()
  screen.title.text = text { en = "Plan of the fief", zh_CN = "领地全图" }
  screen:on_close(screen.close_button, function() screen:close() end)
  cs.InitCaptureCamera(screen._mono.sceneObject)
  if Camera.Main then
    take_picture()
    screen:on_click(screen.catcher, function()
      local building = building_at(pointer_on_capture())
      if building then
        visit(building)
      end
    end)
  end
end

function screen.OnDestroy()
  if plan_camera then
    plan_camera.sceneObject:Destroy()
  end
end

return screen
