-- The windows that are open, so that the back key can close the topmost one just as its own close button does.

local windows = {}

-- In the order they opened: { object = the window, close = what closes it }.
local opened = {}

--- Comes from the window's Awake, through Screen:on_close in ui_base.lua.
function windows.add(object, close)
  opened[#opened + 1] = { object = object, close = close }
end

--- Closes the last window to open of those that are showing, and tells whether there was one. A hidden window stays
--- listed, since it may show again.
function windows.close_top()
  for i = #opened, 1, -1 do
    local window = opened[i]
    if cs.IsDestroyed(window.object) then
      table.remove(opened, i)
    elseif cs.IsActiveInHierichy(window.object) then
      window.close()
      return true
    end
  end
  return false
end

return windows
