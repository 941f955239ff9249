-- The window of question.lua.

local question = require("question")

local screen = {}

local function offer(button, answer)
  screen:button(button, answer.caption, function()
    question.dismiss()
    if answer.action then
      answer.action()
    end
  end)
end

function screen.show(content)
  screen.content = content
  screen.title.text = content.title
  screen.message.text = content.message
  -- Without "yes" it is a notice that stays until it is dismissed.
  if not content.yes then
    screen.yes:SetActive(false)
    screen.no:SetActive(false)
    return
  end
  offer(screen.yes, content.yes)
  if content.no then
    offer(screen.no, content.no)
  else
    screen.no:SetActive(false)
    screen.yes.transform.localPosition = import("Vector3")(0, screen.yes.transform.localPosition.y, 0)
  end
end

-- A change of scene takes the window too.
function screen.OnDestroy()
  screen.content = nil
end

return screen
