-- The hook of every UIScript: it gives each screen's table these methods.

local events = require("events")
local back = require("back")

local WIDGET_CHANNEL = 5

local Screen = {}
Screen.__index = Screen

function Screen:on_click(object, handler)
  events.on(object, events.CLICK, function(...)
    cs.PlaySound(WIDGET_CHANNEL, "ForceBuildIn/ButtonClick", false)
    handler(...)
  end)
end

--- Gives a window its way out, on a button or none: the back key takes it too while the window is the topmost thing open.
function Screen:on_close(button, handler)
  if button then
    self:on_click(button, handler)
  end
  back.push(handler, self._mono.sceneObject)
end

--- Gives one of the kit's buttons its caption and its action.
function Screen:button(object, caption, handler)
  child(object, "Caption", "Label").text = caption
  self:on_click(object, handler)
end

--- Makes a visible copy of a hidden prototype, such as a list's row.
function Screen:add_item(prototype, parent, name)
  local item = prototype:Clone(parent.transform)
  item.name = name
  item:SetActive(true)
  return item
end

--- Shows a capture in a picture as soon as it has been made, at the end of a frame: the screen's Update must call
--- show_captures.
--- show_captures. An earlier capture under the same key is replaced, and waited past.
function Screen:show_capture(key, picture)
  self._captures = self._captures or {}
  self._captures[key] = { picture = picture, earlier = cs.GetCaptureTexture(key) }
end

function Screen:show_captures()
  for key, wanted in pairs(self._captures or {}) do
    local texture = cs.GetCaptureTexture(key)
    if texture and texture ~= wanted.earlier then
      wanted.picture.texture, self._captures[key] = texture, nil
    end
  end
end

function Screen:hide()
  self._mono.sceneObject:SetActive(false)
end

function Screen:close()
  self._mono.sceneObject:Destroy()
end

return {
  Hook = function(screen) setmetatable(screen, Screen) end,
}
